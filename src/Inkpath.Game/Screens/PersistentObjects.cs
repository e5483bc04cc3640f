using Inkpath.Platform;
using Inkpath.Platform.Audio;
using Inkpath.Platform.Particles;
using Inkpath.Game.Content;
using Inkpath.Game.Progress;
using Inkpath.Game.Sound;

namespace Inkpath.Game.Screens;

/// <summary>
/// Creates the game's own objects that live for the whole run (sound manager, vibrator, asset keeper)
/// the first time any scene that holds them loads; the other subsystems' run-long objects are listed
/// beside this in the game composition.
/// </summary>
internal static class PersistentObjects
{
    private static readonly Dictionary<string, AudioClip> Clips = new();

    /// <summary>Creates whatever persistent objects do not exist yet. Later duplicates would destroy themselves.</summary>
    public static void Ensure()
    {
        if (SFX_VFXManager.instance == null) BuildSound();
        if (MyVibrator.instance == null) new GameObject("MyVibrator").AddComponent<MyVibrator>();
        if (DataManager.instance == null) new GameObject("DataManager").AddComponent<DataManager>();
        if (SaveNotice.instance == null) SaveNotice.Create();
        if (RecordKeeper.instance == null) RecordKeeper.Create();
    }

    public static AudioClip Clip(string name)
    {
        lock (Clips)
        {
            if (Clips.Count == 0)
            {
                var all = _synthesis?.GetAwaiter().GetResult() ?? SoundRecipes.BuildAll();
                _synthesis = null;
                foreach (var kv in all) Clips[kv.Key] = kv.Value;
            }
            return Clips[name];
        }
    }

    private static Task<IReadOnlyDictionary<string, AudioClip>>? _synthesis;

    // The recipes work in float layers of a clip's length, megabytes in all, which land on the large-object
    // heap; only a full collection frees them and a compacting one gives the memory back. One is made here,
    // off the main thread while the window opens, so the game does not carry them for its whole run.
    private static IReadOnlyDictionary<string, AudioClip> BuildAndGiveBack()
    {
        var all = SoundRecipes.BuildAll();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return all;
    }

    /// <summary>
    /// Starts synthesising the clips on another thread (tens of milliseconds of arithmetic), so that a host
    /// can do it while its window opens instead of in the first scene's load.
    /// </summary>
    public static void PrepareClips()
    {
        lock (Clips)
        {
            if (Clips.Count == 0 && _synthesis == null) _synthesis = Task.Run(BuildAndGiveBack);
        }
    }

    private const int PoolSize = 8;

    private static void BuildSound()
    {
        var go = new GameObject("SFX_VFXManager");
        var sfx = go.AddComponent<SFX_VFXManager>();
        // The coin sounds answer coin changes in scenes without a screen manager too.
        if (SFX_VFXManager.instance == sfx) CoinFeedback.Wire();
        for (int i = 0; i < PoolSize; i++)
            sfx.audioSources.Add(new GameObject("Source_" + i, go.transform).AddComponent<AudioSource>());
        sfx.bgm = new GameObject("BGM", go.transform).AddComponent<AudioSource>();
        sfx.levelFailSound = Clip("levelFailSound");
        sfx.bellSound = Clip("bellSound");
        sfx.skullSound = Clip("skullSound");
        sfx.coinsAddSound = Clip("coinsAddSound");
        sfx.coinsSubtractSound = Clip("coinsSubtractSound");
        sfx.sidePopupSound = Clip("sidePopupSound");
        sfx.notificationSound = Clip("notificationSound");
        sfx.batSound = Clip("batSound");
        sfx.spiderSound1 = Clip("spiderSound1");
        sfx.spiderSound2 = Clip("spiderSound2");
        sfx.butterflySound = Clip("butterflySound");
        sfx.starLightSound = Clip("starLightSound");
        AudioClip[] List(string field) => SoundRecipes.ClipLists[field].Select(Clip).ToArray();
        sfx.list_win_sounds = List("list_win_sounds");
        sfx.list_click_sounds = List("list_click_sounds");
        sfx.list_appreciation_sounds = List("list_appreciation_sounds");
        sfx.list_game_complete = List("list_game_complete");
        sfx.list_particle_sounds = List("list_particle_sounds");

        var confetti = new GameObject("Confetti", go.transform);
        confetti.transform.localPosition = new System.Numerics.Vector3(0, -4.5f, 0);
        var c1 = confetti.AddComponent<ParticleBurst>();
        c1.order = 200;
        c1.count = 96;
        c1.speedMin = 7; c1.speedMax = 12.5f; c1.spread = 75;
        c1.lifeMin = 1.6f; c1.lifeMax = 2.6f; c1.sizeMin = 0.12f; c1.sizeMax = 0.24f;
        c1.palette = new[] { Color.Hex(0xFF5A5F), Color.Hex(0xFFC83D), Color.Hex(0x3DDC97), Color.Hex(0x4AA8FF), Color.Hex(0xB57BFF), Color.Hex(0xFF8FD1) };
        var stars = new GameObject("Stars", go.transform);
        stars.transform.localPosition = new System.Numerics.Vector3(0, 0.5f, 0);
        var s1 = stars.AddComponent<ParticleBurst>();
        s1.order = 200;
        s1.shape = ParticleShape.Star;
        s1.count = 40; s1.spread = 360; s1.speedMin = 2; s1.speedMax = 5; s1.gravity = -3; s1.sizeMin = 0.12f; s1.sizeMax = 0.22f;
        s1.palette = new[] { Color.Hex(0xFFD54A), Color.Hex(0xFFF1A8), Color.Hex(0xFFB300) };
        sfx.levelCompletionPar = new[] { c1, s1 };
        sfx.celebrationPar = new[] { c1 };
    }
}
