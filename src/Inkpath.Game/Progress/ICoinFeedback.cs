namespace Inkpath.Game.Progress;

/// <summary>
/// What the player sees and hears when coins change: the counter's animation and the coin sound. The
/// progress store tells it; the screens layer puts it in.
/// </summary>
public interface ICoinFeedback
{
    void Added(int n);
    void Subtracted();
}
