namespace D3;

/// <summary>What a bot is doing.</summary>
public enum ITEM_STATE { IDLE = 0, MOVE = 1, ATTACK = 2, DEATH = 3, NONE = 4 }
