namespace D3;

/// <summary>The battle HUD's popups, by their index in <see cref="BattleCanvas.popups"/>.</summary>
public enum BATTLE_POPUPS { SETTING = 0, RESULT = 1, NONE = 2 }
