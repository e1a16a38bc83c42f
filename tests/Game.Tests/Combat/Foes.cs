using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>
/// Enemies built in code for the combat arena, so their numbers are the test's own: a body, health, a navigation
/// agent and an enemy with no state machine (its swings only end when told). A skill and a shot come when asked.
/// </summary>
internal static class Foes
{
    public const float AttackRange = 1.5f;
    public const float SkillUseRange = 3f;
    public const float ProjectileAttackRange = 8f;
    public const float FollowRange = 10f;
    public const float DamagePower = 5f;

    /// <summary>The drive of every non-player character, which the arena does not have by itself.</summary>
    public static GlobalNPCsManager Drive() => new GameObject("GlobalNPCsManager").AddComponent<GlobalNPCsManager>();

    /// <summary>An enemy at <paramref name="at"/> in the arena's level; <paramref name="setUp"/> runs before it wakes.</summary>
    public static Enemy Enemy(CombatArena arena, Vector3 at, Action<Enemy>? setUp = null, float maxHealth = 50f)
    {
        var go = new GameObject("Foe");
        go.SetActive(false);
        go.Tag = "Enemy";
        go.Transform.SetParent(arena.Level.Transform);
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 80f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        agent.Radius = 0.4f;
        agent.StoppingDistance = 0.3f;
        go.AddComponent<HealthController>().maxHealth = maxHealth;
        go.AddComponent<AnimatorHandler>();
        var enemy = go.AddComponent<Enemy>();
        enemy.attackRange = AttackRange;
        enemy.followRange = FollowRange;
        enemy.skillUseRange = SkillUseRange;
        enemy.damagePower = DamagePower;
        enemy.throwBackWhenDied = false;
        enemy.defaultAttackAnimationStateNames.Add("Swing");
        enemy.damageNumberPrefab = Prefabs.Load("Prefabs/Combat/Damage Number")!.GetComponent<DamageNumber>();
        setUp?.Invoke(enemy);
        go.SetActive(true);
        return enemy;
    }

    /// <summary>Gives <paramref name="enemy"/> an area skill with its own circle.</summary>
    public static Enemy.Skill AddSkill(Enemy enemy, bool selfCentred, float radius = 2f, float fill = 1f, int applications = 1, float span = 0f)
    {
        var circle = new GameObject("Circle");
        circle.SetActive(false);
        var skill = new Enemy.Skill
        {
            hitArea = circle.AddComponent<RadialAreaIndicator>(),
            isSelfCenteredSkill = selfCentred,
            hitAreaRadius = radius,
            hitAreaFillDuration = fill,
            damageApplyCount = applications,
            damageApplySpanTime = span,
            animationDuration = 0.1f,
            renewalDuration = 0.5f,
        };
        enemy.skills.Add(skill);
        return skill;
    }

    /// <summary>Lets <paramref name="enemy"/> shoot the arena's enemy shots.</summary>
    public static void GiveShot(Enemy enemy)
    {
        enemy.projectilePrefab = Prefabs.Load("Prefabs/Combat/Enemy Shot")!.GetComponent<Projectile>();
        enemy.projectileAttackRange = ProjectileAttackRange;
        enemy.projectileFireDelay = 0.5f;
        enemy.projectileFireDuration = 0.5f;
    }

    /// <summary>The copies of the damage number's pool showing now, where they rise from.</summary>
    public static List<Vector3> DamageNumbersShown() =>
        EngineObject.FindObjectsOfType<DamageNumber>().Where(n => n.GameObject.ActiveInHierarchy).Select(n => n.WorldPosition).ToList();
}
