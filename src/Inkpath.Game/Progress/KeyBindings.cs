using Inkpath.Platform.Input;

namespace Inkpath.Game.Progress;

/// <summary>The game's keyboard actions; each can be bound to one key.</summary>
public enum GameKey { Pause, Confirm, Fullscreen, PencilDown, Up, Down, Left, Right, UpAlt, DownAlt, LeftAlt, RightAlt, NextStart, Restart }

/// <summary>
/// The key of every keyboard action, as the player bound it: one table that the keyboard play, the
/// screens and the window read, each binding kept under "inkpath.key." + the action's name as the key's
/// name. Two actions never share a key; a binding that would is refused with the reason. While the
/// settings page waits for a key to bind, no action hears the keyboard.
/// </summary>
public static class KeyBindings
{
    public const string Prefix = "inkpath.key.";

    public sealed record Action(GameKey id, string labelKey, KeyCode defaultKey)
    {
        /// <summary>The action as the settings page names it, in the player's language.</summary>
        public string label => Words.T(labelKey);
    }

    /// <summary>Every action, in the order the settings page and the README list them.</summary>
    public static readonly Action[] All =
    {
        new(GameKey.PencilDown, "keys.pencilDown", KeyCode.Space),
        new(GameKey.Up, "keys.up", KeyCode.Up),
        new(GameKey.Down, "keys.down", KeyCode.Down),
        new(GameKey.Left, "keys.left", KeyCode.Left),
        new(GameKey.Right, "keys.right", KeyCode.Right),
        new(GameKey.UpAlt, "keys.upAlt", KeyCode.W),
        new(GameKey.DownAlt, "keys.downAlt", KeyCode.S),
        new(GameKey.LeftAlt, "keys.leftAlt", KeyCode.A),
        new(GameKey.RightAlt, "keys.rightAlt", KeyCode.D),
        new(GameKey.NextStart, "keys.nextStart", KeyCode.Tab),
        new(GameKey.Restart, "keys.restart", KeyCode.R),
        new(GameKey.Pause, "keys.pause", KeyCode.Escape),
        new(GameKey.Confirm, "keys.confirm", KeyCode.Enter),
        new(GameKey.Fullscreen, "keys.fullscreen", KeyCode.F11),
    };

    /// <summary>Keys no action may take: Shift turns Tab back, N and L are the testing keys.</summary>
    public static readonly KeyCode[] Reserved = { KeyCode.None, KeyCode.Shift, KeyCode.N, KeyCode.L };

    /// <summary>Set while the settings page waits for the key to bind; every action reads as not pressed.</summary>
    public static bool capturing { get => GameRun.State<Capture>().on; set => GameRun.State<Capture>().on = value; }

    // Whether this run's settings page waits for a key.
    private sealed class Capture { public bool on; }

    // The store key of each action, by the action's number: keys are read every frame, so their names are made once.
    private static readonly string[] StoreKeys = Enum.GetValues<GameKey>().Select(a => Prefix + a.ToString()).ToArray();

    public static string StoreKey(GameKey a) => StoreKeys[(int)a];

    public static Action Of(GameKey a)
    {
        foreach (var x in All) if (x.id == a) return x;
        throw new ArgumentOutOfRangeException(nameof(a));
    }

    /// <summary>The key bound to an action; a stored name that is not a bindable key reads as the default.</summary>
    public static KeyCode Key(GameKey a)
    {
        string stored = GameContext.prefs.GetString(StoreKey(a), "");
        // The stored name is parsed again only when it changed (a new binding, a reset, an import), so the
        // per-frame reads of the keyboard play allocate nothing.
        var parsed = GameRun.State<Parsed>();
        int i = (int)a;
        if (ReferenceEquals(parsed.names[i], stored)) return parsed.keys[i];
        var key = TryParseBindable(stored, out var k) ? k : Of(a).defaultKey;
        parsed.names[i] = stored;
        parsed.keys[i] = key;
        return key;
    }

    // This run's last parse of each action's stored key name.
    private sealed class Parsed
    {
        public readonly string?[] names = new string?[StoreKeys.Length];
        public readonly KeyCode[] keys = new KeyCode[StoreKeys.Length];
    }

    public static bool TryParseBindable(string name, out KeyCode key)
    {
        if (!Enum.TryParse(name, ignoreCase: false, out key) || !Enum.IsDefined(key) || Array.IndexOf(Reserved, key) >= 0) return false;
        foreach (char c in name) if (!char.IsDigit(c)) return true;
        return false;
    }

    /// <summary>The key now bound to the action whose default is <paramref name="defaultKey"/> (tools speak in default keys).</summary>
    public static KeyCode Bound(KeyCode defaultKey)
    {
        foreach (var a in All) if (a.defaultKey == defaultKey) return Key(a.id);
        return defaultKey;
    }

    public static bool Down(GameKey a) => !capturing && Input.GetKeyDown(Key(a));
    public static bool Held(GameKey a) => !capturing && Input.GetKey(Key(a));

    /// <summary>Binds a key to an action, or says why not (the key is another action's, or reserved).</summary>
    public static bool TryBind(GameKey a, KeyCode key, out string refusal)
    {
        refusal = "";
        if (Array.IndexOf(Reserved, key) >= 0)
        {
            refusal = Words.T("keys.cannotBind", ("key", Name(key)));
            return false;
        }
        foreach (var other in All)
        {
            if (other.id == a || Key(other.id) != key) continue;
            refusal = Words.T("keys.taken", ("key", Name(key)), ("action", other.label));
            return false;
        }
        GameContext.prefs.SetString(StoreKey(a), key.ToString());
        return true;
    }

    public static void ResetDefaults()
    {
        foreach (var a in All) GameContext.prefs.DeleteKey(StoreKey(a.id));
    }

    /// <summary>A key as a player reads it on a keycap.</summary>
    public static string Name(KeyCode k) => k switch
    {
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Backspace",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    public static string Name(GameKey a) => Name(Key(a));

    /// <summary>"arrows" while the four directions have their arrow keys, else the four keys (up, down, left, right).</summary>
    public static string ArrowNames() => Four(GameKey.Up, GameKey.Down, GameKey.Left, GameKey.Right, Words.T("keys.arrows"));

    /// <summary>"WASD" while the second direction keys are W, A, S and D, else the four keys.</summary>
    public static string SecondArrowNames() => Four(GameKey.UpAlt, GameKey.DownAlt, GameKey.LeftAlt, GameKey.RightAlt, "WASD");

    private static string Four(GameKey up, GameKey down, GameKey left, GameKey right, string defaults)
    {
        var keys = new[] { up, down, left, right };
        return keys.All(k => Key(k) == Of(k).defaultKey) ? defaults : string.Join('/', keys.Select(Name));
    }
}
