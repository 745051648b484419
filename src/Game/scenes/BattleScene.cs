/*
 * Assembles a battle from the map and team indices held in DataMgr, which a caller sets before
 * Build runs. Every map is loaded, not just the chosen one; the chosen one supplies the fighter's
 * spawn and the camera's sky colour. The HUD pieces share one canvas, and BattleMgr comes last
 * because it is handed the maps, fighter and rank built before it.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using D3;

namespace Crumble.Game.Scenes;

/// <summary>Battle mode: both maps, the player's fighter, the match manager with its bot templates, and the battle HUD.</summary>
public static class BattleScene
{
    [GameScene("Battle")]
    public static void Build()
    {
        SceneKit.Bridge();
        BattleLayers.Ensure();
        SceneKit.Sun(new Vector3(50, -30, 0));

        var maps = new BattleMap_Info[BattleMapBuilder.Files.Length];
        var sky = Palette.Hex(0x9DB8FF);
        for (int i = 0; i < maps.Length; i++)
        {
            // A map that can't be read or parsed is logged and replaced by an empty object, so the
            // other maps keep their indices. Exceptions of other types still abort the build.
            try
            {
                var data = BattleMapBuilder.Load(i);
                maps[i] = BattleMapBuilder.Build(data, "Map" + i);
                if (i == DataMgr.BattleMapIndex) sky = data.sky;
            }
            catch (Exception e) when (e is FormatException or System.IO.IOException or UnauthorizedAccessException)
            {
                Debug.LogError("对战地图无法读取: " + BattleMapBuilder.Files[i] + ": " + e.Message);
                maps[i] = new BattleMap_Info { obj = new GameObject("Map" + i) };
            }
        }

        // An index outside the array is pulled to the nearest map: with two maps, 5 gives 1 and -1
        // gives 0.
        var chosen = maps[Math.Clamp(DataMgr.BattleMapIndex, 0, maps.Length - 1)];
        var fighter = BattleFighter.Build(chosen.spawn_Player0);
        if (fighter.GetComponentInChildren<Camera>() is { } cam) cam.backgroundColor = sky;

        var canvas = Crumble.Engine.UI.Canvas.Create("BattleCanvas", 0);
        var hud = canvas.gameObject.AddComponent<BattleCanvas>();
        var rank = canvas.gameObject.AddComponent<BattleRankItem>();
        var messages = canvas.gameObject.AddComponent<MessageMgr>();
        var countdown = canvas.gameObject.AddComponent<AudioSource>();
        countdown.playOnAwake = false;
        countdown.clip = AudioClip.Load("Sounds/2点击音效");
        hud.audio_Countdown = countdown;
        bool paper = DataMgr.BattleTeamIndex == 1;
        BattleHudLayout.Build(canvas, hud, rank, paper);
        BattlePopupLayout.Build(canvas, hud, rank, messages);

        SceneKit.Make("BattleMgr", go =>
        {
            // Make keeps the object inactive during this callback, so these fields are filled
            // before the components wake.
            var mgr = go.AddComponent<BattleMgr>();
            mgr.maps = maps;
            mgr.player = fighter;
            mgr.rank = rank;
            mgr.humans = new[] { BattleTemplates.HumanBot };
            mgr.papers = new[] { BattleTemplates.PaperBot };
            var controls = go.AddComponent<BattleDesktopControls>();
            controls.hud = hud;
            controls.rotation = fighter.GetComponent<Camera_Rotation>();
        });
    }
}
