/*
 * Pairs each pooled object's name with a builder that adds its components to an empty object.
 * PoolMgr hands out instances of a template, as Weapon does for bullets, and the caller then sets
 * what differs per use, such as through Bullet.Init. Bullets refer to the effect templates for
 * their explosion and blood, and human bots to the bullet they fire.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game;

namespace D3;

/// <summary>The pooled objects of a battle: the two kinds of bot, the bullets and the hit effects.</summary>
public static class BattleTemplates
{
    public static readonly Template Blood = Effect("BattleBlood", Palette.Hex(0xC0392B), 0.4f);
    public static readonly Template Spark = Effect("BattleSpark", Palette.Hex(0xFFD23F), 0.25f);
    public static readonly Template Boom = Effect("BattleBoom", Palette.Hex(0xFF8A1F), 0.8f, 3f, "Sounds/9爆炸");

    public static readonly Template PlayerBullet = BulletTemplate("BattleBullet", enemy: false, rocket: false, Palette.Hex(0xFFE066));
    public static readonly Template Rocket = BulletTemplate("BattleRocket", enemy: false, rocket: true, Palette.Hex(0xFF8A1F));
    public static readonly Template BotBullet = BulletTemplate("BattleBotBullet", enemy: true, rocket: false, Palette.Hex(0xFFB3A7));

    public static readonly Template HumanBot = new("BattleHumanBot", go => Bot(go, 0));
    public static readonly Template PaperBot = new("BattlePaperBot", go => Bot(go, 1));

    private static Template Effect(string name, Color color, float seconds, float size = 1f, string? sound = null) => new(name, go =>
    {
        var view = BattleFigures.View("View", go.transform, BattleFigures.Puff(color), Vector3.Zero, shadows: false);
        // Sizes the child because EffectShrink scales the root; the two multiply, so Boom at half
        // its life is 3 times 0.5, or 1.5.
        view.transform.localScale = new Vector3(size);
        if (sound != null)
        {
            var a = go.AddComponent<AudioSource>();
            // Explosion plays the clip itself in OnEnable, and only with DataMgr.Sound on; playing
            // on awake would skip that check.
            a.playOnAwake = false;
            a.clip = AudioClip.Load(sound);
        }
        go.AddComponent<Explosion>().delay = seconds;
        // Given the same time as Explosion.delay, so the effect has shrunk away as it returns to
        // the pool.
        go.AddComponent<EffectShrink>().seconds = seconds;
    });

    private static Template BulletTemplate(string name, bool enemy, bool rocket, Color color) => new(name, go =>
    {
        BattleFigures.View("View", go.transform, BattleFigures.Tracer(color), Vector3.Zero, shadows: false);
        var b = go.AddComponent<Bullet>();
        b.enemyBullet = enemy;
        b.rocket = rocket;
        b.explosion = rocket ? Boom : Spark;
        b.blood = Blood;
    });

    private static void Bot(GameObject go, int team)
    {
        go.tag = BattleLayers.EnemyTag;
        go.layer = BattleLayers.TeamLayer(team);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.radius = 0.4f;
        cap.height = 1.8f;
        cap.center = new Vector3(0, 0.9f, 0);
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the NavMeshAgent moves the bot and physics forces do
        // not.
        rb.isKinematic = true;
        rb.useGravity = false;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = team == 0 ? 4f : 5f;
        agent.angularSpeed = 360f;
        agent.acceleration = 12f;
        agent.radius = 0.4f;
        BattleFigures.Body(go.transform, team == 0 ? BattleFigures.HumanFigure : BattleFigures.PaperFigure, team == 0 ? "FighterBot" : "PaperBot");
        var item = go.AddComponent<BattleItem>();
        if (team == 0)
        {
            var muzzle = new GameObject("Muzzle", go.transform);
            // Lies about 0.63 from the capsule's axis, outside its 0.4 radius, so shots start
            // clear of the bot's own collider.
            muzzle.transform.localPosition = new Vector3(0.2f, 1.1f, 0.6f);
            item.muzzle = muzzle.transform;
            item.bullet = BotBullet;
        }
    }
}
