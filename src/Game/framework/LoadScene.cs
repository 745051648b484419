using System;
using System.Collections;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// Moves between scenes behind a full-screen loading screen that stays up for a minimum time, then tells the
/// new scene it may begin ("Game_Loaded"). Made in the menu scene on its first visit and kept for the whole run.
/// Also shows the frame-rate counter.
/// </summary>
public sealed class LoadScene : Behaviour
{
    public static LoadScene? Instance { get; private set; }

    static LoadScene() => Runtime.ResetHooks += () => Instance = null;

    public GameObject? loadMask;
    public Image? loadFill;
    public bool fps = true;
    public Text? fpsText;

    // Real-time waits: a stopped game clock (time scale 0) must never strand the player on the loading screen.
    private readonly WaitForSecondsRealtime waitSecond = new(0.1f);
    private AsyncOperation? async;
    private float timer;
    private int count;
    private bool loading;

    /// <summary>True while a load sequence runs.</summary>
    public bool IsLoading => loading;

    protected override void Awake()
    {
        if (Component.Alive(Instance) && Instance != this)
        {
            // The loader of the first menu visit serves the whole run.
            GameObject.Destroy(gameObject);
            return;
        }
        if (loadFill != null) loadFill.fillAmount = 0f;
        loadMask?.SetActive(false);
        fpsText?.gameObject.SetActive(fps);
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        ApplyScreenRule();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Screens taller than 720 pixels are drawn at 720 lines with the aspect kept (a 2340×1080 phone becomes
    /// 1560×720). Returns the size to use and whether it differs from the screen's.
    /// </summary>
    public static (int width, int height, bool changed) FitResolution(int width, int height)
    {
        if (height <= 720) return (width, height, false);
        int w = (int)Math.Ceiling(720.0 / height * width);
        return (w, 720, true);
    }

    private static void ApplyScreenRule()
    {
        // Only phones render at the reduced size; a desktop window keeps the size its user chose.
        if (!Platform.IsPhone) return;
        var (w, h, changed) = FitResolution(Screen.width, Screen.height);
        if (!changed) return;
        Screen.width = w;
        Screen.height = h;
        Screen.fullScreen = true;
        Screen.targetFrameRate = 60;
    }

    protected override void Update()
    {
        if (!fps) return;
        count += 1;
        timer += Time.unscaledDeltaTime;
        // The small allowances keep float noise from adding a frame or a count (50 fps must read 50, not 51).
        if (timer >= 0.2f - 1e-4f)
        {
            if (fpsText != null) fpsText.text = ((int)Math.Ceiling(count / timer - 1e-3f)).ToString();
            timer = 0f;
            count = 0;
        }
    }

    /// <summary>Loads <paramref name="scene"/> behind the loading screen; City and Burst keep it up for at least <paramref name="duration"/> seconds.</summary>
    public void Load(string scene, float duration)
    {
        if (loading)
        {
            Debug.LogWarning("正在加载场景，忽略加载请求: " + scene);
            return;
        }
        if (!SceneManager.Exists(scene))
        {
            Debug.LogError("场景不存在: " + scene);
            return;
        }
        GC.Collect();
        loadMask?.SetActive(true);
        StartCoroutine(LoadSequence(scene, duration));
    }

    private IEnumerator LoadSequence(string scene, float duration)
    {
        loading = true;
        SetFill(0f);
        yield return waitSecond;
        if (duration > 1f) Tweens.Value(loadFill?.fillAmount ?? 0f, 1f, duration, SetFill, this).SetEase(Ease.OutSine).SetRealTime();
        async = SceneManager.LoadSceneAsync(scene);
        async.allowSceneActivation = false;
        yield return new WaitForSecondsRealtime(1f);
        while (async.progress < 0.9f) yield return waitSecond;
        async.allowSceneActivation = true;
        // The new scene must be live before it hears "Game_Loaded", or its listener would miss it.
        yield return async;
        if (scene != "Battle") yield return new WaitForSecondsRealtime(Math.Clamp(duration - 1f, 0f, 99f));
        loadMask?.SetActive(false);
        loading = false;
        GameMsg.Instance.Send(Msg.GAME_LOADED);
    }

    private void SetFill(float v)
    {
        if (loadFill != null) loadFill.fillAmount = v;
    }
}
