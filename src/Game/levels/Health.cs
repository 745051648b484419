using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The start-up notice ("health"): shown for 3 s on store channels that require it, then the menu.</summary>
public sealed class Health : Behaviour
{
    public const string SceneName = "health";

    /// <summary>The notice panel.</summary>
    public GameObject? health;
    public string NextScene = "Main";

    public const float NoticeSeconds = 3f;

    /// <summary>Run once after the program's first scene has loaded: every normal start begins with the notice.</summary>
    public static void Initialize()
    {
        if (SceneManager.ActiveSceneName != SceneName) SceneManager.LoadScene(SceneName);
    }

    protected override void Start()
    {
        string channel = Component.Alive(Constant.instance) ? Constant.instance!.getChannel() : "none";
        if (channel is "none" or "overseas" or "hwedu")
        {
            health?.SetActive(false);
            DownHealth();
        }
        else
        {
            health?.SetActive(true);
            Invoke(nameof(DownHealth), NoticeSeconds);
        }
        // Told to the host side, which shows its own pages in the player's language.
        Prefs.SetString(DataMgr.LangKey, channel == "overseas" ? "en" : "zh");
    }

    public void DownHealth()
    {
        if (!SceneManager.Exists(NextScene))
        {
            Debug.LogError("Health: 下一个场景不存在: " + NextScene);
            return;
        }
        SceneManager.LoadScene(NextScene);
    }
}
