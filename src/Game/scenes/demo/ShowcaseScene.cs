/*
 * Assembles the showcase scene in code: camera, light, ground, city, effects, markers and HUD.
 * Build creates the world objects, calls BuildHud for the interface, and hands the parts that
 * change at run time to a ShowcaseDriver. Everything else in the HUD, such as the score and
 * health, shows fixed sample values. Positions are matched by hand to the layout of the generated
 * city, so moving one often means moving another.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>
/// A demo of what the desktop host draws: a lit voxel block on a large tiled ground under the sky, a looping
/// burst of cubes, a beam, markers, and a HUD with a button, a toggle, a radial fill, a joystick and Chinese text.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Slightly see-through, so the scene stays visible behind the top bar, the settings box and
    /// the health bar.
    /// </summary>
    internal static readonly Color Panel = new(0.11f, 0.15f, 0.27f, 0.86f);
    internal static readonly Color Accent = Color.FromHex("#FF8C42");
    internal static readonly Color Gold = Color.FromHex("#FFD166");
    internal static readonly Color Ink = Color.FromHex("#F8F9FA");

    [GameScene("Showcase")]
    public static void Build()
    {
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 600f;
        // Only a starting pose: the driver receives this transform below and sets its position and
        // aim in each Update.
        camObj.transform.position = new Vector3(-34, 26, -40);
        camObj.transform.LookAt(new Vector3(0, 5, 2));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.15f;
        light.skyAmbient = new Color(0.72f, 0.80f, 0.95f);
        light.groundAmbient = new Color(0.50f, 0.45f, 0.40f);
        sun.transform.rotation = MathUtil.Euler(50f, 74f, 0f);

        var ground = new GameObject("Ground");
        // 224 unit tiles span -112 to 112 on both axes, far beyond the city's 48, so the ground
        // carries on behind the buildings.
        ground.AddComponent<MeshFilter>().sharedMesh = ShowcaseMeshes.Ground(224, 1f);
        ground.AddComponent<MeshRenderer>().castShadows = false; // flat: it only receives

        var city = new GameObject("City");
        city.AddComponent<MeshFilter>().sharedMesh = ShowcaseMeshes.City();
        city.AddComponent<MeshRenderer>();

        var burst = new GameObject("Burst");
        // Above the middle of the open plaza, which runs from -7 to 4 on X and Z and so has its
        // centre at -1.5.
        burst.transform.position = new Vector3(-1.5f, 13f, -1.5f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.startColor = Color.FromHex("#FF6B35");
        ps.startColor2 = Gold;
        ps.burstCount = 160;
        ps.loop = true;
        // The particles live 2.2 seconds but the loop is 1.6 long, so the end of one burst
        // overlaps the start of the next.
        ps.duration = 1.6f;
        ps.startSpeedMin = 5; ps.startSpeedMax = 11;
        ps.startSizeMin = 0.45f; ps.startSizeMax = 0.9f;
        ps.startLifetime = 2.2f;
        ps.shape = ParticleSystem.Shape.Sphere;
        ps.groundHeight = 0f;

        var beam = new GameObject("Beam").AddComponent<LineRenderer>();
        // The second point repeats the burst's position, so the beam ends in the explosion; move
        // both together.
        beam.SetPositions(new[] { new Vector3(30, 40, 26), new Vector3(-1.5f, 13f, -1.5f) });
        beam.startWidth = 0.5f; beam.endWidth = 0.2f;
        beam.startColor = new Color(1f, 0.25f, 0.3f, 0.95f); beam.endColor = new Color(1f, 0.85f, 0.4f, 0.9f);

        for (int i = 0; i < 3; i++)
        {
            var marker = new GameObject("Marker" + i).AddComponent<SpriteRenderer>();
            // Gives (-9, 19, -8), (-2, 21, -2) and (5, 19, 4): a diagonal row with the middle
            // marker, the gold one, 2 higher.
            marker.transform.position = new Vector3(-9f + i * 7f, 19f + (i % 2) * 2f, -8f + i * 6f);
            marker.size = new Vector2(1.4f, 1.4f);
            marker.round = true;
            marker.color = i == 1 ? Gold : Color.FromHex("#4CC9F0");
        }

        var hud = BuildHud();
        // The fields are filled right after the component is added, because the driver's Start
        // reads the buttons to attach their click sound.
        var driver = new GameObject("ShowcaseDriver").AddComponent<ShowcaseDriver>();
        driver.cameraRig = camObj.transform;
        driver.ring = hud.ring;
        driver.ringLabel = hud.ringLabel;
        driver.fps = hud.fps;
        driver.joystick = hud.joystick;
        driver.status = hud.status;
        driver.clickButtons = hud.buttons;
    }

    /// <summary>
    /// Builds the whole canvas and returns only the parts the driver needs. The parent given to
    /// each UIBuilder call decides what an element is placed against, so children move along with
    /// their panel.
    /// </summary>
    private static (Image ring, Text ringLabel, Text fps, FixedJoystick joystick, Text status, Button[] buttons) BuildHud()
    {
        var canvas = Canvas.Create("HUD");

        // Top bar: title and score.
        var bar = UIBuilder.CreateImage("TopBar", canvas, Panel, 22);
        bar.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(640, 76));
        var title = UIBuilder.CreateText("Title", bar, "破坏之城 · 展示", 34, Ink, TextAnchor.MiddleLeft);
        // The 270 kept free on the right holds the score box: 250 wide plus its 14 margin makes
        // 264.
        title.rectTransform.Stretch(26, 0, 270, 0);
        title.bold = true;
        var score = UIBuilder.CreateImage("Score", bar, new Color(1, 1, 1, 0.12f), 18);
        score.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(250, 52));
        var gem = UIBuilder.CreateImage("Gem", score, Color.white);
        gem.sprite = ShowcaseIcons.Diamond();
        gem.preserveAspect = true;
        gem.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(40, 40));
        var scoreText = UIBuilder.CreateText("Value", score, "钻石 12,580", 28, Gold);
        // Text starts at 52, just where the gem ends: 12 offset plus 40 width.
        scoreText.rectTransform.Stretch(52, 0, 8, 0);

        // The message strip players see when a weapon runs dry.
        var strip = UIBuilder.CreateImage("Message", canvas, new Color(0.85f, 0.22f, 0.22f, 0.9f), 26);
        // The top bar ends at 16 + 76 = 92, so 112 leaves a gap of 20 below it.
        strip.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 112), new Vector2(520, 58));
        var msg = UIBuilder.CreateText("Text", strip, "当前武器弹药不足", 30, Ink);
        msg.rectTransform.Stretch();
        msg.outlineColor = new Color(0.4f, 0.05f, 0.05f, 0.6f);
        msg.outlineWidth = 1.5f;

        // Right column: a fire button with a cooldown ring, a toggle, a button.
        var ringBack = UIBuilder.CreateImage("RingBack", canvas, new Color(0.11f, 0.15f, 0.27f, 0.7f), 90);
        // A corner value of 90 is half the 180 side, which makes the square a disc.
        ringBack.rectTransform.Place(new Vector2(1, 1), new Vector2(-60, -60), new Vector2(180, 180));
        var ring = UIBuilder.CreateImage("Ring", ringBack, Accent, 90);
        ring.rectTransform.Stretch(8, 8, 8, 8);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        // Matches the "65%" label below and the driver's value at time 0, so the first frame does
        // not jump.
        ring.fillAmount = 0.65f;
        // The ring only displays progress, so it is kept from catching clicks around the fire
        // button.
        ring.raycastTarget = false;
        var fire = UIBuilder.CreateButton("Fire", ringBack, "开火", Color.FromHex("#E63946"), Ink, 38, 62);
        // An inset of 28 on each side leaves 180 - 56 = 124, and the button's corner value of 62
        // is half of that, so it is round too. The ring stays visible around it.
        fire.GetComponent<RectTransform>()!.Stretch(28, 28, 28, 28);
        fire.GetComponentInChildren<Text>()!.bold = true;
        var ringLabel = UIBuilder.CreateText("Percent", ringBack, "65%", 24, Gold);
        ringLabel.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -36), new Vector2(160, 30));
        ringLabel.outlineColor = new Color(0, 0, 0, 0.6f);
        ringLabel.outlineWidth = 1.5f;

        var settings = UIBuilder.CreateImage("Settings", canvas, Panel, 20);
        settings.rectTransform.Place(new Vector2(1, 0), new Vector2(-24, 110), new Vector2(270, 190));
        var sound = UIBuilder.CreateToggle("Sound", settings, "音效", Color.FromHex("#E9ECEF"), Accent, Ink);
        sound.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(24, 18), new Vector2(220, 48));
        sound.isOn = true;
        var music = UIBuilder.CreateToggle("Music", settings, "音乐", Color.FromHex("#E9ECEF"), Accent, Ink);
        // The rows fill the 190-high box closely: sound covers 18 to 66, music 72 to 120, and the
        // start button 126 to 176. A further row needs a taller box.
        music.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(24, 72), new Vector2(220, 48));
        var start = UIBuilder.CreateButton("Start", settings, "开始游戏", Accent, Ink, 28, 18);
        start.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(222, 50));

        // Left: the movement stick and status texts.
        var joy = UIBuilder.CreateJoystick("Joystick", canvas, 230, new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0.85f));
        joy.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(70, -50), new Vector2(230, 230));
        var status = UIBuilder.CreateText("Status", canvas, "", 24, Ink, TextAnchor.LowerLeft);
        status.rectTransform.Place(new Vector2(0, 1), new Vector2(70, -296), new Vector2(520, 40));
        status.outlineColor = new Color(0, 0, 0, 0.55f);
        status.outlineWidth = 1.5f;

        // Starts empty, and the driver keeps it so until a frame rate above 0 is known.
        var fps = UIBuilder.CreateText("Fps", canvas, "", 22, Ink, TextAnchor.UpperLeft);
        fps.rectTransform.Place(Vector2.Zero, new Vector2(18, 14), new Vector2(240, 30));
        fps.outlineColor = new Color(0, 0, 0, 0.6f);
        fps.outlineWidth = 1.5f;

        var health = UIBuilder.CreateImage("HealthBack", canvas, Panel, 14);
        health.rectTransform.Place(new Vector2(0, 0), new Vector2(18, 50), new Vector2(250, 28));
        var healthFill = UIBuilder.CreateImage("Fill", health, Color.FromHex("#57CC99"), 10);
        healthFill.rectTransform.Stretch(4, 4, 4, 4);
        healthFill.type = Image.Type.Filled;
        healthFill.fillMethod = Image.FillMethod.Horizontal;
        // The fill and the "80/100" label are set separately; change both to keep them in
        // agreement.
        healthFill.fillAmount = 0.8f;
        var hp = UIBuilder.CreateText("Label", health, "生命 80/100", 18, Ink);
        hp.rectTransform.Stretch();
        // The buttons in the array are the ones that get the click sound; the two toggles are not
        // among them.
        return (ring, ringLabel, fps, joy, status, new[] { fire, start });
    }
}
