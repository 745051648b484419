namespace D3;

/// <summary>Kinds of battle weapon; <see cref="Character.Switch_Weapon"/> takes 0 (gravity), 1 (main) and 2 (other).</summary>
public enum WEAPON_TYPE { GRAVY = 0, MAIN = 1, SERINGE = 2, WATER = 3, FIRE = 4, OTHER = 5 }
