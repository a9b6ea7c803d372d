using Engine;
using Game.Foundation;
using Game.Core;

namespace Game.Startup;

/// <summary>
/// The persistent driver of the program: starts the error log and the game-wide managers when created, ticks
/// them every frame, and tells the save store to stop on quit.
/// </summary>
public sealed class GameMain : Behaviour
{
    public override void Awake()
    {
        Single<ExceptionManager>.m_Instance.Init(Array.Empty<object>());
        DontDestroyOnLoad(GameObject);
        GameGlobalStart.Init(Single<GameGlobal>.m_Instance);
    }

    public override void Update() => GameGlobalStart.Update(Single<GameGlobal>.m_Instance, Time.DeltaTime);

    public override void OnApplicationQuit()
    {
        if (!UserFileData.CheckIsInit()) return;
        GameServices.Gifts.OnQuit();
        UserFileData.GetInstance().OnQuitUserFileData();
    }
}

/// <summary>The splash: waits and then loads the main scene.</summary>
[SeamHub]
public sealed class Loading : Behaviour
{
    public const float SplashSeconds = 2f;
    public const int MainSceneIndex = 1;

    /// <summary>The iPhone player shows no splash image and goes on at once.</summary>
    [OptionalSeam("the engine's platform name")]
    public static Func<bool> IsIPhonePlayer = () => Application.Platform == "IPhonePlayer";

    public override void Start()
    {
        Single<ExceptionManager>.m_Instance.Init(Array.Empty<object>());
        StartupTimeline.MarkSplashShown();
        float wait = SplashSeconds;
        if (IsIPhonePlayer())
        {
            var img = GetComponent<Engine.UI.Image>();
            if (img != null) img.Enabled = false;
            wait = 0f;
        }
        StartupTimeline.SplashWaitSeconds = wait;
        Invoke(nameof(EnterGame), wait);
    }

    public void EnterGame()
    {
        StartupTimeline.MarkMainSceneRequested();
        SceneManager.LoadScene(MainSceneIndex);
    }
}

/// <summary>
/// Makes the splash scene's persistent objects (<see cref="GameMain"/>, which starts every manager, and the SDK
/// callback queue) at the end of the splash's second frame, and opens the sound device at the end of the third: the
/// first frame is drawn without waiting for them, the app's remaining wiring runs after the first, and the chunks of
/// work fall in different frames, so none eats into the splash's 2 s on the game clock. All is done long before the
/// 2 s have passed.
/// </summary>
public sealed class SplashStarter : Behaviour
{
    public override void Start() => StartRoutine(CreateAfterSecondFrame());

    System.Collections.IEnumerator CreateAfterSecondFrame()
    {
        yield return null;
        yield return new WaitForEndOfFrame();
        StartupScenes.CreatePersistentObjects();
        // The sound device opens during the still splash, not on the loading screen's clock.
        yield return null;
        yield return new WaitForEndOfFrame();
        Engine.Audio.AudioSystem.OpenDevice();
        LoadingTextsAhead.Start(FindObjectOfType<Engine.UI.Canvas>()?.ScaleFactor ?? 0f);
        Destroy(GameObject);
    }
}
