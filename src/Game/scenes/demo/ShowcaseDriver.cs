/*
 * Animates the showcase each frame: it orbits the camera around the city, pulses the radial fill
 * and refreshes the HUD texts. The scene fills the public fields after adding the component, and
 * Update skips those left null. Start reads clickButtons once to attach the click sound, so the
 * array has to be set before Start runs.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>Moves the demo along: the camera circles slowly, the ring fills and empties, the stick steers the circling.</summary>
internal sealed class ShowcaseDriver : Behaviour
{
    public Transform? cameraRig;
    public Image? ring;
    public Text? ringLabel, fps, status;
    public FixedJoystick? joystick;
    public Button[] clickButtons = Array.Empty<Button>();
    /// <summary>
    /// In degrees. With radius 50 the first Update puts the camera near (-38, 30, -32), replacing
    /// the position it had before.
    /// </summary>
    private float angle = -140f;
    private AudioSource? sfx;

    protected override void Start()
    {
        // The demo plays the game's music and click when they have been generated; it is quiet otherwise.
        if (Assets.FindResource("Sounds/1背景音乐", ".wav", ".ogg") != null)
        {
            var music = gameObject.AddComponent<AudioSource>();
            music.playOnAwake = false; music.loop = true; music.volume = 0.4f;
            music.clip = AudioClip.Load("Sounds/1背景音乐");
            music.Play();
        }
        if (Assets.FindResource("Sounds/2点击音效", ".wav", ".ogg") != null)
        {
            sfx = gameObject.AddComponent<AudioSource>();
            sfx.playOnAwake = false;
            var click = AudioClip.Load("Sounds/2点击音效");
            // Listeners are added only when the sound exists, so sfx is already set whenever one
            // runs.
            foreach (var b in clickButtons) b.onClick.AddListener(() => sfx.PlayOneShot(click));
        }
    }
    private float radius = 50f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Full sideways stick adds 40 degrees per second to the steady 4, so full left still turns
        // back at 36. Positive Vertical moves the camera closer, and the clamp keeps it between 25
        // and 90 from the axis.
        if (joystick != null) { angle += joystick.Horizontal * 40f * dt; radius = Math.Clamp(radius - joystick.Vertical * 12f * dt, 25f, 90f); }
        angle += 4f * dt;
        if (cameraRig != null)
        {
            float a = angle * MathUtil.Deg2Rad;
            cameraRig.position = new Vector3(MathF.Cos(a) * radius, 30f, MathF.Sin(a) * radius);
            cameraRig.LookAt(new Vector3(0, 7, 0));
        }
        if (ring != null)
        {
            // Swings between 0.30 and 1.00 about every 7.9 seconds, starting from 0.65 at time 0.
            // The label cuts off decimals, so 0.999 reads 99%.
            float f = 0.65f + 0.35f * MathF.Sin(Time.time * 0.8f);
            ring.fillAmount = f;
            if (ringLabel != null) ringLabel.text = $"{(int)(f * 100)}%";
        }
        if (fps != null) fps.text = FrameRate.current > 0 ? $"FPS {FrameRate.current:0}" : "";
        if (status != null && joystick != null) status.text = $"摇杆  水平 {joystick.Horizontal:+0.00;-0.00;0.00}  垂直 {joystick.Vertical:+0.00;-0.00;0.00}";
    }
}
