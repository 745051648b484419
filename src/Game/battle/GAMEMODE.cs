namespace D3;

/// <summary>The game modes the fighter's code knows; only Battle is played.</summary>
public enum GAMEMODE { Sandbox = 0, Run = 1, Star = 2, Battle = 3, Invade = 4 }
