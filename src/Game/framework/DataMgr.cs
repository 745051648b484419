using System;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The player's stored settings and progress (sound and music switches, tutorial flags, unlocked unit-box
/// entries) plus the choices the menu hands to a level. Stored values are written at once on every change.
/// </summary>
public sealed class DataMgr : Behaviour
{
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";
    public const string CityGuidedKey = "CityGuided";
    public const string BurstGuidedKey = "BurstGuided";
    public const string SelectedDataKey = "SelectedData";
    public const string LangKey = "lang";
    /// <summary>Mouse-look sensitivity, stored in hundredths (100 = 1.0).</summary>
    public const string MouseSensitivityKey = "MouseSensitivity";
    public const string InvertLookKey = "InvertLook";
    public const float MinMouseSensitivity = 0.2f, MaxMouseSensitivity = 3f, DefaultMouseSensitivity = 1f;

    private static DataMgr? instance;

    // -1 = not read from the store yet.
    private int soundValue = -1;
    private int musicValue = -1;
    private int cityGuided = -1;
    private int burstGuided = -1;
    private int mouseSensitivity = -1;
    private int invertLook = -1;

    // Process-wide choices; they start over with every run and are never stored.
    public static int HolderCD = 45;
    public static int GameModeSelected = 1;
    public static bool paused;
    public static int BattleMapIndex;
    public static int BattleTeamIndex;

    static DataMgr() => Runtime.ResetHooks += ResetProcessValues;

    private static void ResetProcessValues()
    {
        instance = null;
        HolderCD = 45;
        GameModeSelected = 1;
        paused = false;
        BattleMapIndex = 0;
        BattleTeamIndex = 0;
    }

    public static DataMgr Instance
    {
        get
        {
            if (!Component.Alive(instance)) instance = Persistent.Create<DataMgr>("DataMgr");
            return instance!;
        }
    }

    public static bool Paused { get => paused; set => paused = value; }

    public static bool Sound
    {
        get => Read(ref Instance.soundValue, SoundKey);
        set => Write(ref Instance.soundValue, SoundKey, value);
    }

    public static bool Music
    {
        get => Read(ref Instance.musicValue, MusicKey);
        set
        {
            Write(ref Instance.musicValue, MusicKey, value);
            if (value) SoundMgr.Instance.PlayBgm();
            else SoundMgr.Instance.StopBgm();
        }
    }

    public static bool CityGuided
    {
        get => Read(ref Instance.cityGuided, CityGuidedKey);
        set => Write(ref Instance.cityGuided, CityGuidedKey, value);
    }

    public static bool BurstGuided
    {
        get => Read(ref Instance.burstGuided, BurstGuidedKey);
        set => Write(ref Instance.burstGuided, BurstGuidedKey, value);
    }

    /// <summary>How strongly the captured mouse turns the view, from 0.2 to 3.0 in steps of 0.1 (default 1.0).</summary>
    public static float MouseSensitivity
    {
        get
        {
            ref int cached = ref Instance.mouseSensitivity;
            if (cached < 0) cached = ClampSensitivity(Prefs.GetInt(MouseSensitivityKey, (int)(DefaultMouseSensitivity * 100)));
            return cached / 100f;
        }
        set
        {
            // Stored in whole tenths so that repeated steps never drift (0.1 is not exact in binary).
            int tenths = float.IsFinite(value) ? (int)MathF.Round(value * 10f) : (int)(DefaultMouseSensitivity * 10);
            Instance.mouseSensitivity = ClampSensitivity(tenths * 10);
            Prefs.SetInt(MouseSensitivityKey, Instance.mouseSensitivity);
        }
    }

    /// <summary>Mouse up looks down when set (off by default).</summary>
    public static bool InvertLook
    {
        get => Read(ref Instance.invertLook, InvertLookKey, 0);
        set => Write(ref Instance.invertLook, InvertLookKey, value);
    }

    // A hand-edited or old value out of range is brought back into it rather than thrown away.
    private static int ClampSensitivity(int hundredths) =>
        Math.Clamp(hundredths, (int)MathF.Round(MinMouseSensitivity * 100), (int)MathF.Round(MaxMouseSensitivity * 100));

    private static bool Read(ref int cached, string key, int fallback = 1)
    {
        if (cached < 0) cached = Prefs.GetInt(key, fallback) == 1 ? 1 : 0;
        return cached == 1;
    }

    private static void Write(ref int cached, string key, bool value)
    {
        cached = value ? 1 : 0;
        Prefs.SetInt(key, cached);
    }

    /// <summary>The unlocked unit-box entries; an empty record when nothing (or nothing readable) is stored.</summary>
    public static SandboxSelectedData GetSelectedData()
    {
        var text = Prefs.GetString(SelectedDataKey, Json.ToJson(new SandboxSelectedData()));
        var data = Json.FromJson<SandboxSelectedData>(text);
        if (data == null)
        {
            // Left in the store untouched: the next SetSelectedData replaces it, nothing is thrown away sooner.
            Debug.LogWarning("SelectedData 数据无法解析，使用空记录: " + text);
            return new SandboxSelectedData();
        }
        data.data ??= new();
        data.data.RemoveAll(e => e == null);
        foreach (var e in data.data) e.name ??= "";
        return data;
    }

    public static void SetSelectedData(SandboxSelectedData data)
    {
        Prefs.SetString(SelectedDataKey, Json.ToJson(data ?? new SandboxSelectedData()));
    }
}
