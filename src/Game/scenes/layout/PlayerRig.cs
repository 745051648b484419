/*
 * Assembles the player of a level in code at a given spawn point and yaw, and returns its Player
 * component. Build makes the root object with its capsule, view, step sound, health and
 * controller, and lets ToolRig hang the tools on the view once AttachCamera has put the main
 * camera there. The trailing aim point and the input object follow as objects of their own, the
 * first of them needing both the finished root and the Player.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game.Scenes;

/// <summary>
/// The player of a level: a capsule that walks (character controller), the pitching view with the scene's
/// camera on it, the tools in hand, the trailing aim point of enemy lasers, and the car controls.
/// </summary>
internal static class PlayerRig
{
    public const float EyeHeight = 1.6f;

    public static Player Build(Vector3 spawn, float yaw)
    {
        GameLayers.Register();
        // Set inside the callback below; the later uses of player rely on Make having run that
        // callback before it returns.
        Player? player = null;
        var root = SceneKit.Make("Player", go =>
        {
            go.tag = "Player";
            go.layer = GameLayers.Player;
            go.transform.position = spawn;
            go.transform.rotation = MathUtil.Euler(0f, yaw, 0f);
            var cc = go.AddComponent<CharacterController>();
            // With height 2 and centre 1 the capsule's bottom lies at 1 - 2 / 2 = 0, so spawn is
            // the point under the feet.
            cc.center = new Vector3(0f, 1f, 0f);
            cc.height = 2f;
            cc.radius = 0.45f;
            cc.stepOffset = 0.45f;

            var view = new GameObject("View");
            view.transform.SetParent(go.transform, false);
            view.transform.localPosition = new Vector3(0f, EyeHeight, 0f);
            AttachCamera(view.transform);

            var step = go.AddComponent<AudioSource>();
            step.playOnAwake = false;
            step.loop = true;
            step.volume = 0.6f;
            step.clip = SoundMgr.Instance.soundDict.TryGetValue(Sounds.Step, out var clip) ? clip : null;

            var health = go.AddComponent<HealthItem>();
            var controller = go.AddComponent<PlayerController>();
            controller.camera = view.transform;
            controller.controller = cc;
            controller.stepSound = step;
            // The controller holds the yaw as an angle and as a rotation besides the one on the
            // transform; change all three together.
            controller.angle_H = yaw;
            controller.rotation_H = MathUtil.Euler(0f, yaw, 0f);

            player = go.AddComponent<Player>();
            go.AddComponent<FallGuard>();
            player.healthItem = health;
            player.controller = controller;
            ToolRig.Build(player, view.transform);
        });

        SceneKit.Make("TailItem", go =>
        {
            // Starts at spawn plus the same one-unit offset it is given from its target.
            go.transform.position = spawn + Vector3.UnitY;
            var tail = go.AddComponent<FollowTailItem>();
            tail.target = root;
            tail.offset = Vector3.UnitY;
            tail.speed = 6f;
            player!.tailItem = tail;
        });
        SceneKit.Make("GameInput", go => go.AddComponent<GameInput>());
        return player!;
    }

    /// <summary>The scene's camera becomes the player's eyes (made here when the stage has none).</summary>
    private static void AttachCamera(Transform view)
    {
        var cam = Camera.main;
        if (cam == null)
        {
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
        }
        // A camera taken over from the stage brings its own pose, so position and rotation are
        // reset after parenting.
        cam.transform.SetParent(view, false);
        cam.transform.localPosition = Vector3.Zero;
        cam.transform.localRotation = Quaternion.Identity;
        cam.nearClipPlane = 0.05f;
        cam.fieldOfView = 70f;
        if (cam.GetComponent<CameraKick>() == null) cam.gameObject.AddComponent<CameraKick>();
    }
}
