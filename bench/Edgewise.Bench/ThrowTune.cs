using System.Globalization;
using System.Reflection;
using Edgewise.Lab;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// Tries handling settings of one blade without editing blades.json: each variant ("field=value,..."
/// over the public fields of the blade's data) is applied to a fresh copy of the shipped data and
/// measured by the throw lab; "gen.FIELD=value" sets a level controller field (the hold springs).
/// ... -- throw-tune BLADE COUNT "grabRotationPlacement=90,angularDrag=2" "gen.holdDampingRatio=1" ...
/// </summary>
public static class ThrowTune
{
    /// <summary>
    /// Puts one variant in place: the shipped data afresh with the blade's fields set ("id:field=value"
    /// sets another blade's), and the level controller fields ("gen.FIELD=value") set on every throw.
    /// </summary>
    public static void Apply(int blade, string variant)
    {
        BladeLibrary.Reset();
        var levelFields = new List<(FieldInfo f, object value)>();
        foreach (var kv in variant.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = kv.Split('=');
            if (parts[0].StartsWith("gen.", StringComparison.Ordinal))
            {
                // a level controller field, e.g. gen.holdDampingRatio=0.8
                var gf = typeof(generalFunctions).GetField(parts[0][4..], BindingFlags.Public | BindingFlags.Instance)
                         ?? throw new ArgumentException("no level field " + parts[0]);
                levelFields.Add((gf, Convert.ChangeType(parts[1], gf.FieldType, CultureInfo.InvariantCulture)));
                continue;
            }
            int id = blade;
            string name = parts[0];
            int colon = name.IndexOf(':');
            if (colon > 0) { id = int.Parse(name[..colon], CultureInfo.InvariantCulture); name = name[(colon + 1)..]; }
            var f = typeof(BladeData).GetField(name, BindingFlags.Public | BindingFlags.Instance)
                    ?? throw new ArgumentException("no field " + name);
            f.SetValue(BladeLibrary.Data[id], Convert.ChangeType(parts[1], f.FieldType, CultureInfo.InvariantCulture));
        }
        bladeCollection.Shared.knifeTemplates = BladeLibrary.LoadTemplates();
        ThrowLab.setUpLevel = levelFields.Count == 0 ? null : g => { foreach (var (f, value) in levelFields) f.SetValue(g, value); };
    }

    public static void Run(int blade, int count, IEnumerable<string> variants)
    {
        GameHost.rethrowExceptions = false;
        var set = ThrowLab.HumanSwipes(count);
        foreach (var v in variants)
        {
            Apply(blade, v);
            var outcomes = new List<ThrowOutcome>();
            var fig = ThrowLab.Measure(blade, set, outcomes);
            if (Environment.GetEnvironmentVariable("THROW_TUNE_DETAIL") == "1")
                for (int i = 0; i < set.Count; i++)
                {
                    var o = outcomes[i];
                    string what = o.stuck ? "STUCK " + o.stuckIn + $" {o.turns:0.0}t" : o.reachedBoard ? "bounced " + o.bounceReason : "no board";
                    Console.WriteLine($"  {what,-40} rel {o.releaseAngle,4:0} {o.releaseSpin,5:0}/s arr {o.contactAngle,4:0}  {set[i]}");
                }
            string near = ThrowLab.NearShare(blade, set, outcomes)?.ToString("P0") ?? "-";
            var spread = ThrowLab.TimingSpread(blade, set, 10);
            // THROW_TUNE_WHIRLS=count,seed: another set of whirls (to look for a gesture)
            var ws = (Environment.GetEnvironmentVariable("THROW_TUNE_WHIRLS") ?? "48,7").Split(',').Select(int.Parse).ToArray();
            var whirls = ThrowLab.Whirls(ws[0], ws[1]);
            var wo = whirls.Select(s => ThrowLab.Throw(blade, s)).ToList();
            var wf = ThrowLab.WhirlFigures.Of(wo);
            if (Environment.GetEnvironmentVariable("THROW_TUNE_DETAIL") == "1")
                for (int i = 0; i < whirls.Count; i++)
                    Console.WriteLine($"  whirl {(wo[i].stuck ? "STUCK " + wo[i].stuckIn : wo[i].reachedBoard ? "bounced " + wo[i].bounceReason : "no board"),-40} fwd {wo[i].forwardTurns:0.0}t first {wo[i].firstContact} rel {wo[i].releaseSpin,5:0}/s  {whirls[i]}");
            var reasons = string.Join(" ", outcomes.Where(o => o.reachedBoard && !o.stuck).GroupBy(o => o.bounceReason ?? "?").Select(g => $"{g.Key}:{g.Count()}"));
            Console.WriteLine($"{v,-60} reach {fig.reachShare,4:P0} stick|reach {fig.stickShareOfReaching,4:P0} main {fig.mainShare,4:P0} any {fig.anywhereShare,4:P0} near {near,4} turn {fig.fullTurnShareOfSticks,4:P0} timing {spread.angleSpread:0}° {spread.spinSpread:0}°/s {spread.arrivalSpread:0}° whirl turn-sticks {wf.fullTurnSticks}/{wf.whirls} (main {wf.fullTurnMain}) spin {wf.medianForwardSpin:0}°/s  [{reasons}]");
        }
    }
}
