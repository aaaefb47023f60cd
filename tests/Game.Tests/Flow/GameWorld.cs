using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.Testing;
using Popbeam.Engine.UI;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Game.Tests.Flow;

/// <summary>
/// The game scene as a player gets it, in a test world: shipped levels and settings, no network (the SDK
/// waits for one), addresses recorded instead of opened. Clicks go through the scripted pointer and the
/// UI's event system, as a person's do.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private readonly ShadowQuality _shadows = QualitySettings.Shadows;
    private readonly int _targetFrameRate = Application.TargetFrameRate;

    /// <param name="sdkLog">The SDK's log level: Info (the default here) counts ad requests; the shipped settings say Error.</param>
    /// <param name="prepare">Runs on the world before the scene is loaded (stored values, settings).</param>
    public GameWorld(GameOptions? options = null, Action<World>? prepare = null, string? dataDirectory = null, NetworkReachability reachability = NetworkReachability.NotReachable, Tessaron.MarketingSDK.Core.LogLevel sdkLog = Tessaron.MarketingSDK.Core.LogLevel.Info)
    {
        Test = new TestWorld(
            new WorldOptions
            {
                ContentDirectory = ContentCheck.DefaultContentDirectory,
                DataDirectory = dataDirectory,
                Reachability = reachability,
                UrlOpener = Opener,
            },
            FrameDelta);
        World.MakeCurrent();

        // At Info, every request for an ad is an SDK line.
        MarketingSDK.Settings!.LogLevel = sdkLog;
        prepare?.Invoke(World);
        Scene = World.LoadScene(GameScene.Name, SceneCatalog.Find(GameScene.Name, options ?? new GameOptions())!);
        Manager = One<GameManager>();
        Ui = One<UIManager>();
        Levels = One<LevelManager>();
        Gameplay = One<GameplayController>();
        Popup = Ui.menuPanel!.settingsPopup!;
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public Scene Scene { get; }

    public GameManager Manager { get; }

    public UIManager Ui { get; }

    public LevelManager Levels { get; }

    public GameplayController Gameplay { get; }

    public SettingsPopup Popup { get; }

    public RecordingOpener Opener { get; } = new();

    public GameState State => Manager.CurrentGameState;

    public Level Level => Levels.activeLevel!;

    /// <summary>Interstitials the game asked the SDK for, shown or refused by the cooldown.</summary>
    public int InterstitialRequests => Test.LogCapture.Messages.Count(m => m.Contains("Showing interstitial ad.", StringComparison.Ordinal) || m.Contains("Interstitial cooldown not finished.", StringComparison.Ordinal));

    public int StoredLevelCount => World.Prefs.GetInt(LevelManager.LevelCountKey, 0);

    /// <summary>Presses and releases the pointer over the middle of <paramref name="button"/>, as a click of a person.</summary>
    public void Click(Selectable button)
    {
        Test.Step();
        var centre = ((RectTransform)button.Transform).GetWorldBounds().Center;
        Test.Input.Tap(new Vector2(centre.X, centre.Y));
        Test.Step(3);
    }

    public void StepSeconds(float seconds) => Test.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds; false when it did not within <paramref name="seconds"/> of game time.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        var frames = (int)(seconds / FrameDelta);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Test.Step();
        }

        return done();
    }

    /// <summary>Through the loading screen into the menu, the first level prepared.</summary>
    public void LoadToMenu()
    {
        Assert.True(StepUntil(() => State == GameState.Menu, 10f), $"still {State} after 10 s");
        Test.Step();
    }

    /// <summary>The prepared level's real end: its fences open and, 3 s later, it reports a win.</summary>
    public void WinTheLevel()
    {
        Level.GetComponentInChildren<LevelEndManager>(true)!.StartLevelEndSequence();
        Assert.True(StepUntil(() => State == GameState.FinishSuccess, 10f), $"still {State} 10 s after the fences began to open");
    }

    public void LoseTheLevel()
    {
        Level.playerController!.Die();
        Assert.Equal(GameState.FinishFail, State);
    }

    public T One<T>() where T : Component
    {
        var found = new List<T>();
        Scene.FindComponents(true, found);
        return Assert.Single(found);
    }

    public void Dispose()
    {
        Test.Dispose();
        QualitySettings.Shadows = _shadows;
        Application.TargetFrameRate = _targetFrameRate;
    }
}

public sealed class RecordingOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = [];

    public void Open(Uri address) => Opened.Add(address);
}
