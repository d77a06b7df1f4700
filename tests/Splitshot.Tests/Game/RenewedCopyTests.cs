using System.Collections;
using System.Numerics;
using System.Reflection;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>
/// A pooled copy that lived, was put back and was taken again must hold, field for field, what a copy freshly built
/// from its template holds: a field its renew hook forgets keeps the state of the copy's last life.
/// </summary>
public class RenewedCopyTests
{
    public static TheoryData<string> Templates => new()
    {
        "ball 1", "ball 2", "ball 3", "ball 4", "award ball", "coin", "ice", "text", "praise word", "extra cannon",
        "missile", "smoke", "explosion", "boss 0", "boss 3", "rocket launcher",
    };

    private static ObjectTemplate Pick(Manager m, string which)
    {
        var missile = m.rocketTemplate.Get<Rocket>().bulletPool!.Template;
        return which switch
        {
            "award ball" => m.ballTemplates[^1],
            _ when which.StartsWith("boss ", StringComparison.Ordinal) => m.monsterAITemplates[int.Parse(which[5..], System.Globalization.CultureInfo.InvariantCulture)],
            _ when which.StartsWith("ball ", StringComparison.Ordinal) => m.ballTemplates[int.Parse(which[5..], System.Globalization.CultureInfo.InvariantCulture) - 1],
            "coin" => m.coinTemplate,
            "rocket launcher" => m.rocketTemplate,
            "ice" => m.iceTemplate,
            "text" => m.textFXTemplate,
            "praise word" => m.textFXWowTemplate,
            "extra cannon" => m.cannonTemplates[0],
            "missile" => missile,
            "smoke" => missile.Get<RocketBullet>().smokePool!.Template,
            _ => missile.Get<RocketBullet>().explosionPool!.Template,
        };
    }

    /// <summary>A copy as the game hands it out: a launcher taken starts its drop (the run controller does that at once).</summary>
    private static SceneObject Taken(SceneObject o)
    {
        o.GetComponent<Rocket>()?.Init();
        return o;
    }

    /// <summary>Fields that belong to the copy itself, not to one life of it, each with why it may outlive a life.</summary>
    private static readonly HashSet<string> PerCopy = new()
    {
        // the pickup's own parts, looked up once at its first start: the same parts in every life
        "CoinFX.sp", "CoinFX.body", "CoinFX.solid", "CoinFX.trigger",
        // its own alarm method made into a delegate once, so a pickup's alarm builds nothing
        "CoinFX.warning",
        // the scheduler's entry for the blink: the renewal stops it, and it is kept so a blink builds nothing
        "Cannon.blink",
        // the boss's hit-flash routines: the renewal stops a flash, which frees its routine for the next life
        "MonsterAI.flashes",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_renewed_copy_holds_what_a_fresh_copy_of_its_template_holds(string which)
    {
        using var g = new TestGame(quietWaves: true);
        var template = Pick(g.M, which);
        var pool = new Pool(template, renews: true);
        var first = Taken(pool.Take(g.Scene, new Vector3(1, 2, 0)));
        // a life of a second and a half in the game scene (a short-lived copy is spent by then), then put back
        g.Run(1.5f);
        pool.Put(first);
        g.Frames(2);

        var again = Taken(pool.Take(g.Scene, new Vector3(1, 2, 0)));
        Assert.Same(first, again);
        var fresh = Taken(g.Scene.Instantiate(template, new Vector3(1, 2, 0)));
        fresh.SetActive(true);

        var renewedParts = new List<Component>();
        var freshParts = new List<Component>();
        Pair(again, fresh, renewedParts, freshParts);
        // Taken, the copies have not started: what differs now is left from the last life, unless the start-up hook
        // sets it again. So a field is at fault when it still differs once both have started (and ticked once).
        var before = Differences(again, fresh, renewedParts, freshParts);
        g.Frame();
        var after = Differences(again, fresh, renewedParts, freshParts);
        var faults = before.Keys.Where(after.ContainsKey).Select(k => $"{k}: {before[k]}; started: {after[k]}").ToList();
        Assert.True(faults.Count == 0, which + " kept state of its last life:\n" + string.Join("\n", faults));
    }

    /// <summary>Every instance field of the game's component types that differs, with the two values.</summary>
    private static Dictionary<string, string> Differences(SceneObject again, SceneObject fresh, List<Component> renewedParts, List<Component> freshParts)
    {
        var found = new Dictionary<string, string>();
        for (int i = 0; i < freshParts.Count; i++)
        {
            var type = freshParts[i].GetType();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                if (t.Assembly != typeof(Manager).Assembly) continue;
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (PerCopy.Contains(t.Name + "." + field.Name)) continue;
                    var a = field.GetValue(renewedParts[i]);
                    var b = field.GetValue(freshParts[i]);
                    if (!Same(a, b, again, fresh))
                        found[$"{i} {type.Name}.{field.Name}"] = $"renewed {Show(a)}, fresh {Show(b)}";
                }
            }
        }
        return found;
    }

    /// <summary>
    /// The parts the template builds, object by object; what a taker adds after them (the praise word's fade group,
    /// added once to a kept copy) is the taker's and left out.
    /// </summary>
    private static void Pair(SceneObject renewed, SceneObject fresh, List<Component> into, List<Component> freshInto)
    {
        var built = fresh.Components;
        Assert.True(renewed.Components.Count >= built.Count, renewed.Name + " lost a part");
        for (int i = 0; i < built.Count; i++)
        {
            Assert.Equal(built[i].GetType(), renewed.Components[i].GetType());
            into.Add(renewed.Components[i]);
            freshInto.Add(built[i]);
        }
        var kids = renewed.Transform.Children;
        var freshKids = fresh.Transform.Children;
        Assert.Equal(freshKids.Count, kids.Count);
        for (int i = 0; i < kids.Count; i++) Pair(kids[i].Object, freshKids[i].Object, into, freshInto);
    }

    /// <summary>Equal values; a part of either copy matches the part in the same place of the other.</summary>
    private static bool Same(object? a, object? b, SceneObject oa, SceneObject ob)
    {
        if (a == null || b == null) return a == null && b == null;
        if (a is Component ca && InCopy(ca.Object, oa))
            return b is Component cb && InCopy(cb.Object, ob) && PathOf(ca.Object, oa) == PathOf(cb.Object, ob)
                && IndexOf(ca) == IndexOf(cb);
        if (a is SceneObject sa && b is SceneObject sb && InCopy(sa, oa)) return InCopy(sb, ob) && PathOf(sa, oa) == PathOf(sb, ob);
        if (a is Transform ta && b is Transform tb && InCopy(ta.Object, oa)) return InCopy(tb.Object, ob) && PathOf(ta.Object, oa) == PathOf(tb.Object, ob);
        if (a is string || a.GetType().IsValueType) return a.Equals(b);
        if (a is Delegate da && b is Delegate db) return da.Method == db.Method;
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) return false;
            for (int i = 0; i < la.Count; i++)
                if (!Same(la[i], lb[i], oa, ob)) return false;
            return true;
        }
        return ReferenceEquals(a, b);
    }

    private static int IndexOf(Component c)
    {
        for (int i = 0; i < c.Object.Components.Count; i++)
            if (c.Object.Components[i] == c) return i;
        return -1;
    }

    private static bool InCopy(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object == root) return true;
        return false;
    }

    private static string PathOf(SceneObject o, SceneObject root)
    {
        var path = "";
        for (var t = o.Transform; t.Object != root; t = t.Parent!) path = "/" + t.Object.Name + path;
        return path;
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        IList l => $"{v.GetType().Name}[{l.Count}]",
        _ => v.ToString() ?? "?",
    };
}
