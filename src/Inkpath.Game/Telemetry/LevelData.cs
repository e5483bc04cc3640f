namespace Inkpath.Game.Telemetry;

/// <summary>An alternative level order delivered by remote configuration: entry i is the index, in the built-in list, of the level to play at position i.</summary>
public sealed class LevelData
{
    public List<int> Levels { get; set; } = new();
}
