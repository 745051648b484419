using System;
using Crumble.Game;

namespace D3;

/// <summary>The rewarded-advert request of the battle: the action runs only once the advert was watched.</summary>
public static class BattleAds
{
    public static void Request(Action onWatched) => Constant.instance?.openVideo(onWatched);
}
