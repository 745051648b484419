using System.Numerics;
using Crumble.Engine;

namespace D3;

/// <summary>One battle map: its root object and the points the match spawns and roams around.</summary>
public sealed class BattleMap_Info
{
    public GameObject? obj;
    public Vector3 spawn_Center;
    public Vector3 spawn_Team0;
    public Vector3 spawn_Team1;
    public Vector3 spawn_Player0;
    public Vector3 spawn_Player1;
}
