/*
 * Loads each layout under Prefabs in a headless host, instantiates it, and collects every fault
 * before asserting, so one run names all broken layouts. Two further checks keep the test from
 * passing on an empty list or on layouts without bound fields.
 */
using Engine;
using ZQ.Logic;
using ZQ.Utils;

namespace Game.Tests.res;

/// <summary>Every layout the game ships reads, binds every widget its components need, and comes alive headless.</summary>
public class LayoutBindingTests
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void EveryLayoutMakesItsObjectWithAllItsBoundWidgets()
    {
        // The host is created for its effect: it points Resources at the shipped folder, which the
        // listing below reads.
        new HeadlessHost(resourcesPath: GameResources);
        LayoutLoader.RegisterAssembly(typeof(MainGame).Assembly);
        Global.mainTimer = new ZQTimer(0);
        var layouts = Resources.List("Prefabs", ".xml").ToList();
        Assert.Contains("Prefabs/UI/GameMainWindow", layouts);
        var faults = new List<string>();
        int bound = 0;
        foreach (var path in layouts)
        {
            try
            {
                var template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException("no layout");
                var copy = EngineObject.Instantiate(template);
                // The copy is checked, not the template, because bindings could get lost while
                // instantiating.
                faults.AddRange(LayoutLoader.UnboundFields(copy).Select(f => $"{path}: {f} lost after making"));
                bound += BoundFieldCount(copy);
                EngineObject.DestroyImmediate(copy);
            }
            catch (Exception e) { faults.Add($"{path}: {e.GetType().Name} {e.Message}"); }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(bound > 0, "no window declares a bound widget");
    }

    /// <summary>
    /// Inactive children count too. Private fields declared in a base class are not returned by
    /// GetFields, so they are missing from this number.
    /// </summary>
    private static int BoundFieldCount(GameObject root) =>
        root.GetComponentsInChildren<Component>(includeInactive: true)
            .Sum(c => c.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)
                .Count(f => f.IsDefined(typeof(BoundAttribute), true)));
}
