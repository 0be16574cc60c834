/*
 * Checks that monster and effect templates hold what the battle screen relies on: named clips that
 * visibly move the figure, the chest bone on elites and effects with real geometry. The clip test
 * records a model's pose, plays a clip for a few fixed steps, records the pose again and reduces
 * the change to one number. That number mixes movement, rotation and scale, so the threshold is a
 * judgement of visibility and not a distance.
 */
using System.Numerics;
using Engine;
using Kavo;

namespace BrickKnight.Tests.Combat;

/// <summary>The battle plays clips by name on every monster's first child; each must exist and move the figure.</summary>
[Collection("game")]
public sealed class MonsterTemplateTests
{
    /// <summary>
    /// Yields 18 normal, 3 elite and 4 boss ids, 25 in all.
    /// </summary>
    public static TheoryData<int> Ids()
    {
        var d = new TheoryData<int>();
        foreach (int id in Enumerable.Range(0, 18).Concat(new[] { 50, 51, 52, 100, 101, 102, 103 })) d.Add(id);
        return d;
    }

    /// <summary>
    /// Keyed by name because two snapshots are matched part by part. Where several parts share a
    /// name, the first one found stands for them all.
    /// </summary>
    private static Dictionary<string, (Vector3 pos, Vector3 rot, Vector3 scale)> Pose(SceneObject model) =>
        model.SelfAndDescendants().GroupBy(o => o.Name).ToDictionary(g => g.Key,
            g => (g.First().LocalPosition, g.First().LocalEulerAngles, g.First().LocalScale));

    /// <summary>
    /// Returns the largest change of any single part, not a sum, so one limb moving clearly is
    /// enough. Positions count fourfold: a shift of 0.04 scores 0.16 and passes the 0.15 limit.
    /// </summary>
    private static float Difference(Dictionary<string, (Vector3 pos, Vector3 rot, Vector3 scale)> a,
        Dictionary<string, (Vector3 pos, Vector3 rot, Vector3 scale)> b)
    {
        float most = 0;
        foreach (var (name, p) in a)
        {
            var q = b[name];
            // Rotations are compared by where they carry a fixed point. Euler angles can differ
            // widely for the same turn, as 0 and 360 do, and would report motion that is not
            // there.
            float rot = Vector3.Distance(MathX.FromEuler(p.rot).ToVector3(), MathX.FromEuler(q.rot).ToVector3());
            most = MathF.Max(most, MathF.Max(Vector3.Distance(p.pos, q.pos) * 4, MathF.Max(rot, Vector3.Distance(p.scale, q.scale))));
        }
        return most;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void EveryMonsterHasItsBattleClipsAndTheyMoveIt(int id)
    {
        using var h = new GameHarness();
        SceneObject m = null;
        foreach (string clip in new[] { "Take Damage", "Die", "Projectile" })
        {
            // A fresh figure for each clip, so each is measured from the standing pose.
            m = Game.InstantiateObject(Game.LoadTemplate<Template>("prefabs/monsters/" + id));
            h.Frame();
            Animator anim = m.GetChild(0).GetComponent<Animator>();
            Assert.NotNull(anim);
            var rest = Pose(m.GetChild(0));
            Assert.True(anim.HasState(clip), clip);
            anim.Play(clip);
            // Most of each clip's motion lies in its first half.
            h.Steps(8);
            Assert.True(Difference(rest, Pose(m.GetChild(0))) > 0.15f, $"{clip} hardly moves monster {id}");
        }
        bool elite = GameConfig.GetEnemyType(id) == EnemyType.Elite;
        // Runs on the last figure made by the loop. The chest bone must exist on elites only,
        // since the laser is attached to it.
        Assert.Equal(elite, m.GetChild(0).GetChild(0).Find("RigRibcageGizmo") != null);
    }

    [Theory]
    [InlineData("prefabs/SwordSlashThinBlue")]
    [InlineData("prefabs/Fx_zhuaHen")]
    [InlineData("prefabs/laser")]
    [InlineData("prefabs/Fx_curse")]
    public void EffectsAreTemplatesWithSomethingToSee(string key)
    {
        using var h = new GameHarness();
        SceneObject fx = Game.InstantiateObject(Game.LoadTemplate<Template>(key));
        Assert.NotNull(fx);
        Assert.True(fx.GetComponentsInChildren<MeshRenderer>().Count >= 3);
        var (min, max) = CombatZone.Bounds(fx);
        Assert.True((max - min).Length() > 0.5f);
    }
}

internal static class QuaternionExt
{
    /// <summary>
    /// The three components are unequal and none is zero, so a turn about any one coordinate axis
    /// moves the point.
    /// </summary>
    public static Vector3 ToVector3(this Quaternion q) => Vector3.Transform(new Vector3(0.3f, 0.5f, 0.8f), q);
}
