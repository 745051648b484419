/*
 * Builds the prefabs for whatever a tool fires, throws or places, and for the effects those leave
 * behind. Each property creates its Template on first read, keeps it in a static field and hands
 * back the same one afterwards. A Template gets a name and a build callback, which fills a
 * GameObject with components, using numbers from WeaponTable and meshes from ToolShapes.
 * Projectiles refer to their impact effect by Template, so reading a bullet's property for the
 * first time creates its effect's template too. Bullet, Effect, Particles and Child hold the
 * shared assembly steps.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game;

/// <summary>
/// The pooled objects the tools release: bullets, thrown tools, explosive blocks, portals and their effects.
/// Each template is made once per run; the values come from <see cref="WeaponTable"/>.
/// </summary>
public static class ToolTemplates
{
    /// <summary>
    /// Null means not made yet. The fields are static and nothing here clears them, so a template
    /// stays for as long as the class is loaded.
    /// </summary>
    private static Template? akBullet, stingerRocket, handBeam, hammerBlow, thrownHammer, bomb, explosive, tnt;
    private static Template? sparks, blast, smallBlast, laserHit, hammerHit;
    private static readonly Template?[] portals = new Template?[2];

    public static Template AkBullet => akBullet ??= Bullet("AkBullet", WeaponTable.AkBullet, Palette.Hex(0xFFE08A), 0.06f, 4f, Sparks);
    public static Template StingerRocket => stingerRocket ??= Bullet("StingerRocket", WeaponTable.StingerRocket, Palette.Hex(0xD9DDE3), 0.18f, 2.5f, Blast, rocket: true);
    public static Template HandBeam => handBeam ??= Bullet("HandBeam", WeaponTable.HandBeam, Palette.Hex(0x5CE1FF), 0.12f, 9f, LaserHit);
    /// <summary>
    /// A width of 0 makes Bullet skip the line and its BulletTrail, so the clear colour and zero
    /// length are not used.
    /// </summary>
    public static Template HammerBlow => hammerBlow ??= Bullet("HammerBlow", WeaponTable.HammerBlow, Color.clear, 0f, 0f, HammerHit);

    /// <summary>
    /// Turns one BulletStats record into a projectile. The trail needs a width above 0; the rocket
    /// flag adds a visible body and smoke. The impact template is only stored on the BulletItem
    /// here.
    /// </summary>
    private static Template Bullet(string name, WeaponTable.BulletStats s, Color trail, float width, float length, Template impact, bool rocket = false) => new(name, go =>
    {
        go.layer = GameLayers.Projectile;
        var b = go.AddComponent<BulletItem>();
        b.type = s.Type;
        b.speed = s.Speed;
        b.destructionRadius = s.DestructionRadius;
        b.destructionType = s.Shape;
        b.useRelativeVelocity = s.UseRelativeVelocity;
        b.particle = impact;
        if (width > 0f)
        {
            var line = go.AddComponent<LineRenderer>();
            // The line runs from thin and clear to full width and colour. For the Ak bullet that
            // is 0.018 wide at the start and 0.06 at the end. The material has to be transparent
            // for the clear end to show as a fade.
            line.startWidth = width * 0.3f;
            line.endWidth = width;
            line.startColor = new Color(trail.r, trail.g, trail.b, 0f);
            line.endColor = trail;
            line.material = new Material(Color.white) { unlit = true, transparent = true };
            line.castShadows = false;
            var t = go.AddComponent<BulletTrail>();
            t.line = line;
            t.bullet = b;
            t.length = length;
        }
        if (rocket)
        {
            // The Stinger's model is 23 cells long, from z -6 to 16, so at 0.03 a cell the rocket
            // is 0.69 long.
            Child(go, "Body", ToolShapes.Mesh(Weapons.Stinger, 0.03f), Vector3.Zero);
            var smoke = Particles(go, "Smoke", new Color(0.85f, 0.85f, 0.85f, 0.8f), Color.gray, burst: 0, rate: 60f, speed: (0.2f, 0.8f), size: (0.25f, 0.5f), life: 0.8f, gravity: -0.1f);
            // Particles turns playOnAwake off and sets the duration to one particle life, 0.8 s. A
            // steady trail therefore needs both flags set after the call; the burst of 0 leaves
            // all emission to the rate of 60.
            smoke.loop = true;
            smoke.playOnAwake = true;
        }
    });

    public static Template ThrownHammer => thrownHammer ??= new Template("ThrownHammer", go =>
    {
        go.layer = GameLayers.Projectile;
        // The model is 13 cells tall, 0.78 at this scale, close to the collider's 0.8. Its origin
        // is at the foot of the handle, so it is lowered to bring its middle near the root.
        Child(go, "Model", ToolShapes.Mesh(Weapons.Hammer, 0.06f), new Vector3(0f, -0.3f, 0f));
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.8f, 0.3f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        var h = go.AddComponent<ThrowHammer>();
        h.id = Throws.Hammer;
        h.speed = WeaponTable.ThrownHammerSpeed;
        h.damage = WeaponTable.ThrownHammerDamage;
        h.destructionRadius = WeaponTable.ThrownHammerRadius;
        h.useRelativeVelocity = true;
        h.rigid = rb;
    });

    public static Template Bomb => bomb ??= new Template("Bomb", go =>
    {
        go.layer = GameLayers.Projectile;
        // ToolShapes.Mesh centres cell 0 on the origin, so the five-cell body spans y -0.03 to
        // 0.27. Lowering it by 0.12 puts its middle on the root, where its half width of 0.15 fits
        // the sphere's 0.17.
        var body = Child(go, "Body", ToolShapes.Mesh(Weapons.Bomb, 0.06f), new Vector3(0f, -0.12f, 0f));
        go.AddComponent<SphereCollider>().radius = 0.17f;
        var rb = go.AddComponent<Rigidbody>();
        // The launch speed comes from BombForce acting on this mass, so changing either one
        // changes how far the bomb flies.
        rb.mass = WeaponTable.BombMass;
        var b = go.AddComponent<ThrowBomb>();
        b.force = WeaponTable.BombForce;
        b.destructionRadius = WeaponTable.BombDestructionRadius;
        // Only the model's transform is handed over. Scaling it leaves the collider on the root at
        // its own size.
        b.body = body.transform;
        b.explosion = Blast;
        b.rigid = rb;
    });

    public static Template Explosive => explosive ??= new Template("Explosive", go =>
    {
        go.layer = GameLayers.Projectile;
        Child(go, "Body", ToolShapes.Mesh(Weapons.Explosive, 0.05f), new Vector3(0f, -0.12f, 0f));
        go.AddComponent<SphereCollider>().radius = 0.13f;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 0.3f;
        var e = go.AddComponent<ThrowExplosive>();
        e.force = WeaponTable.ExplosiveForce;
        e.destructionRadius = WeaponTable.ExplosiveDestructionRadius;
        e.explosion = SmallBlast;
        e.rigid = rb;
    });

    public static Template Tnt => tnt ??= new Template("TNTBlock", go =>
    {
        go.layer = GameLayers.Block;
        go.tag = "block";
        Child(go, "Body", ToolShapes.Mesh(Weapons.TNT, 0.12f), new Vector3(0f, 0f, 0f));
        // Five cells of 0.12 give a block 0.6 wide, the same as this box. Change the cell size and
        // the box together.
        go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.6f, 0.6f);
        var t = go.AddComponent<Block_TNT>();
        t.range = WeaponTable.TntRange;
        t.damage = WeaponTable.TntDamage;
        t.destructionRadius = WeaponTable.TntDestructionRadius;
        t.explosion = Blast;
    });

    /// <summary>The two portals of the pair: blue (0) and orange (1).</summary>
    public static Template Portal(int index) => portals[index & 1] ??= new Template(index == 0 ? "PortalBlue" : "PortalOrange", go =>
    {
        var ring = new BoxMeshBuilder();
        var c = index == 0 ? Palette.Hex(0x2E86DE) : Palette.Hex(0xFF8A1F);
        var glow = index == 0 ? Palette.Hex(0x9BD3FF) : Palette.Hex(0xFFD09B);
        // An upright oval frame of blocks with a glowing face.
        for (int i = 0; i < 20; i++)
        {
            // Twenty steps of 18 degrees around an ellipse centred at height 1.3. Step 0 is
            // centred at x 0.9 and step 5 at the top, y 2.55. Box takes a corner, so 0.12, half
            // the block's side, is subtracted on each axis.
            float a = i / 20f * MathF.Tau;
            ring.Box(new Vector3(MathF.Cos(a) * 0.9f - 0.12f, 1.3f + MathF.Sin(a) * 1.25f - 0.12f, -0.12f), new Vector3(0.24f), c);
        }
        // The face is 0.06 thick against the frame's 0.24, so it lies recessed from both sides.
        ring.Box(new Vector3(-0.75f, 0.2f, -0.03f), new Vector3(1.5f, 2.2f, 0.06f), glow);
        Child(go, "Frame", ring.Build("portal-" + index), Vector3.Zero);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Half the height of 2.4, so the trigger reaches from the portal's base at y 0 up to 2.4,
        // and 0.5 to the front and back.
        trigger.center = new Vector3(0f, 1.2f, 0f);
        trigger.size = new Vector3(1.6f, 2.4f, 1f);
        var p = go.AddComponent<PortalItem>();
        p.collider = trigger;
    });

    // ---- effects ----------------------------------------------------------------------------

    /// <summary>Bullet impact: hot sparks and a puff of dust.</summary>
    public static Template Sparks => sparks ??= Effect("Sparks", 0.9f, null, 0f, go =>
    {
        Particles(go, "Sparks", Palette.Hex(0xFFF1B8), Palette.Hex(0xFFB02E), burst: 12, speed: (3f, 8f), size: (0.04f, 0.09f), life: 0.35f, gravity: 1f);
        // Slightly negative gravity lets the dust drift up while the sparks above fall.
        Particles(go, "Dust", new Color(0.8f, 0.78f, 0.72f, 1f), new Color(0.6f, 0.58f, 0.55f, 1f), burst: 6, speed: (0.5f, 1.5f), size: (0.15f, 0.3f), life: 0.6f, gravity: -0.05f, billboard: true);
    });

    /// <summary>The hammer's blow: a dull burst of grit.</summary>
    public static Template HammerHit => hammerHit ??= Effect("HammerHit", 0.9f, null, 0.08f, go =>
    {
        Particles(go, "Grit", new Color(0.75f, 0.7f, 0.62f, 1f), new Color(0.5f, 0.47f, 0.42f, 1f), burst: 16, speed: (2f, 5f), size: (0.08f, 0.16f), life: 0.5f, gravity: 1.2f);
    });

    /// <summary>A laser hit: cyan sparks.</summary>
    public static Template LaserHit => laserHit ??= Effect("LaserHit", 0.8f, null, 0f, go =>
    {
        Particles(go, "Glow", Palette.Hex(0xB8F3FF), Palette.Hex(0x2EC4E6), burst: 18, speed: (1.5f, 5f), size: (0.05f, 0.12f), life: 0.4f, gravity: 0.2f, billboard: true);
    });

    /// <summary>The big blast of rockets, bombs and TNT: fire, smoke, chunks, a bang and a kick of the view.</summary>
    public static Template Blast => blast ??= Effect("Blast", 2.5f, Sounds.Explosion, 0.45f, go => BlastParticles(go, 1f));

    /// <summary>The explosive's smaller blast.</summary>
    public static Template SmallBlast => smallBlast ??= Effect("SmallBlast", 2f, Sounds.Explosion, 0.3f, go => BlastParticles(go, 0.65f));

    /// <summary>
    /// The factor k scales counts, most speeds and the sizes of fire and smoke; lifetimes, gravity
    /// and chunk size stay fixed. Counts are cut to whole numbers: at 0.65 the smoke's 24 becomes
    /// 15 and the chunks' 22 becomes 14.
    /// </summary>
    private static void BlastParticles(GameObject go, float k)
    {
        Particles(go, "Fire", Palette.Hex(0xFFE066), Palette.Hex(0xFF6B1F), burst: (int)(40 * k), speed: (3f * k, 9f * k), size: (0.5f * k, 1.1f * k), life: 0.55f, gravity: -0.3f, billboard: true);
        // The lower speed is not scaled, so a k under about 0.29 would put the maximum below the
        // minimum.
        Particles(go, "Smoke", new Color(0.35f, 0.33f, 0.32f, 1f), new Color(0.6f, 0.58f, 0.56f, 1f), burst: (int)(24 * k), speed: (1f, 3.5f * k), size: (0.8f * k, 1.6f * k), life: 1.6f, gravity: -0.15f, billboard: true);
        Particles(go, "Chunks", Palette.Hex(0x5A4A3A), Palette.Hex(0x9A8A78), burst: (int)(22 * k), speed: (5f * k, 12f * k), size: (0.12f, 0.3f), life: 1.3f, gravity: 1.5f);
    }

    private static Template Effect(string name, float duration, string? sound, float kick, Action<GameObject> build) => new(name, go =>
    {
        var fx = go.AddComponent<ExplosionItem>();
        // Each effect here passes a duration longer than its longest particle life, such as 2.5
        // for Blast, whose smoke lives 1.6. Keep that margin when lengthening a life.
        fx.duration = duration;
        fx.kick = kick;
        if (sound != null)
        {
            var src = go.AddComponent<AudioSource>();
            src.playOnAwake = false;
            // An unknown sound name leaves the source without a clip instead of throwing.
            // SoundMgr.Instance must exist by the time this callback runs.
            src.clip = SoundMgr.Instance.soundDict.TryGetValue(sound, out var clip) ? clip : null;
            fx.audioSource = src;
        }
        build(go);
    });

    /// <summary>
    /// Adds one particle system on its own child object, so an effect can layer several. With the
    /// default rate of 0, only the burst emits.
    /// </summary>
    private static ParticleSystem Particles(GameObject parent, string name, Color a, Color b, int burst, (float min, float max) speed, (float min, float max) size,
        float life, float gravity, bool billboard = false, float rate = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.burstCount = burst;
        ps.emissionRate = rate;
        ps.startColor = a;
        ps.startColor2 = b;
        ps.startSpeedMin = speed.min;
        ps.startSpeedMax = speed.max;
        ps.startSizeMin = size.min;
        ps.startSizeMax = size.max;
        ps.startLifetime = life;
        ps.gravityModifier = gravity;
        ps.duration = life;
        // The billboard flag chooses both look and motion: flat puffs brake quickly, while cubes
        // keep most of their speed and fly on.
        ps.drag = billboard ? 2f : 0.3f;
        ps.renderMode = billboard ? ParticleSystem.RenderMode.Billboard : ParticleSystem.RenderMode.Cube;
        ps.castShadows = false;
        return ps;
    }

    private static GameObject Child(GameObject parent, string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        // Set after parenting, so the offset is measured from the parent's origin.
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().castShadows = false;
        return go;
    }
}
