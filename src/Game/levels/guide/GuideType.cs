namespace Crumble.Game;

/// <summary>Which level's tutorial a <see cref="GuideMgr"/> runs.</summary>
public enum GuideType
{
    CityMode = 0,
    BurstMode = 1,
}
