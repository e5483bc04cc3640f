namespace Inkpath.Platform.Sdk;

/// <summary>The haptic patterns the game plays.</summary>
public enum HapticPattern { Selection, Success, Warning, Failure }

/// <summary>The haptics library: plays one pattern at once (no plain-vibration fallback).</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern);
}
