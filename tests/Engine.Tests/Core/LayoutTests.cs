/*
 * Checks the path from layout XML to live objects, plus stored preferences, picking and layer
 * inheritance. LayoutLoader.Parse builds a template outside the scene, and
 * EngineObject.Instantiate copies it into the scene with its references pointing inside the copy.
 * Holder and NeedsBody are the components the layouts fill in. Tests that touch the engine create
 * a HeadlessHost first, sometimes with a temporary folder for resources or preferences, because
 * Resources, PlayerPrefs and Debug are reached through static members.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Has one field for each kind of value the layout tests set: object, component and list
/// references, numbers, text, a vector and a colour. Awake stores whether target was already set,
/// so a test can check afterwards that binding came before Awake.
/// </summary>
public class Holder : Behaviour
{
    public GameObject? target;
    public Holder? peer;
    public List<Transform> items = new();
    public int count;
    public string title = "";
    public Vector3 offset;
    public Color tint = Color.white;
    public bool awakeSawTarget;
    protected internal override void Awake() => awakeSawTarget = target != null;
}

/// <summary>A component that cannot work without its body and caption.</summary>
public class NeedsBody : Behaviour
{
    /// <summary>
    /// A Bound field that the layout leaves unset makes Parse throw. The null! only quiets the
    /// compiler's null check, and optional, which lacks the attribute, may stay null.
    /// </summary>
    [Bound] public GameObject body = null!;
    [Bound] public Transform caption = null!;
    public GameObject? optional;
}

public class LayoutTests
{
    /// <summary>
    /// The first Holder refers to Body and Body/Label before those elements appear, so references
    /// can only be resolved once the children exist. Body also carries a Holder because peer needs
    /// a component of that type on its target.
    /// </summary>
    private const string Xml = """
        <GameObject name="Window" layer="5">
          <Holder target="@Body/Label" peer="@Body" items="@Body;@Body/Label" count="3" title="你好" offset="1,2,3" tint="#FF000080"/>
          <GameObject name="Body" pos="10,20,0" active="true">
            <Holder title="body" />
            <GameObject name="Label" scale="2"/>
          </GameObject>
        </GameObject>
        """;

    [Fact]
    public void LayoutBindsFieldsAndReferencesInsideTheTree()
    {
        new HeadlessHost();
        var template = LayoutLoader.Parse(Xml);
        // Parsing alone must not put anything in the scene; only the instantiated copy belongs
        // there.
        Assert.False(template.IsInScene);
        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.IsInScene);
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal(3, h.count);
        Assert.Equal("你好", h.title);
        Assert.Equal(new Vector3(1, 2, 3), h.offset);
        // Alpha is the last byte: 0x80 is 128, and 128 / 255 is about 0.502, which equals 0.5 at
        // two decimals.
        Assert.Equal(0.5f, h.tint.a, 2);
        Assert.Same(copy.transform.Find("Body/Label")!.gameObject, h.target);
        Assert.Same(copy.transform.Find("Body")!.GetComponent<Holder>(), h.peer);
        Assert.Equal(2, h.items.Count);
        Assert.True(h.awakeSawTarget); // references are bound before the creation hook runs
        Assert.Equal(new Vector3(2, 2, 2), copy.transform.Find("Body/Label")!.localScale);
    }

    /// <summary>
    /// Cloning starts from a live object here, not a template, so values changed at run time, such
    /// as count = 9, must carry over. References to objects inside the cloned tree move to their
    /// counterparts in the clone, while a reference to an object outside it stays as it is.
    /// </summary>
    [Fact]
    public void CloningALiveObjectRepointsInternalReferencesAndKeepsExternalOnes()
    {
        new HeadlessHost();
        var outside = new GameObject("Outside");
        var original = EngineObject.Instantiate(LayoutLoader.Parse(Xml));
        var h = original.GetComponent<Holder>()!;
        h.count = 9;
        var body = original.transform.Find("Body")!.GetComponent<Holder>()!;
        body.target = outside;
        var clone = EngineObject.Instantiate(original);
        var hc = clone.GetComponent<Holder>()!;
        Assert.Equal(9, hc.count);
        Assert.Same(clone.transform.Find("Body/Label")!.gameObject, hc.target);
        // The clone needs a list of its own, otherwise adding to or clearing one object's items
        // would change the other's.
        Assert.NotSame(h.items, hc.items);
        Assert.All(hc.items, t => Assert.True(t.IsChildOf(clone.transform)));
        Assert.Same(outside, clone.transform.Find("Body")!.GetComponent<Holder>()!.target);
    }

    /// <summary>
    /// Each case breaks one rule: an unknown component, an unknown field, a path that leads
    /// nowhere, a target without the needed component, or unset Bound fields. The inactive Inner
    /// object shows that Bound fields are checked there too. When several are missing, one message
    /// lists them together.
    /// </summary>
    [Theory]
    [InlineData("<GameObject><NoSuchComponent/></GameObject>", "unknown component")]
    [InlineData("<GameObject><Holder nothing=\"1\"/></GameObject>", "no field")]
    [InlineData("<GameObject><Holder target=\"@Missing\"/></GameObject>", "Holder.target: reference @Missing not found")]
    [InlineData("<GameObject><Holder peer=\"@Body\"/><GameObject name=\"Body\"/></GameObject>", "Holder.peer: @Body has no Holder")]
    [InlineData("<GameObject><NeedsBody caption=\"@\"/></GameObject>", "not bound: NeedsBody.body")]
    [InlineData("<GameObject><GameObject name=\"Inner\" active=\"false\"><NeedsBody body=\"@\"/></GameObject></GameObject>", "not bound: NeedsBody.caption on Inner")]
    [InlineData("<GameObject><NeedsBody/></GameObject>", "not bound: NeedsBody.body, NeedsBody.caption")]
    public void BadLayoutsFailWithAClearMessage(string xml, string expected)
    {
        new HeadlessHost();
        var e = Assert.Throws<FormatException>(() => LayoutLoader.Parse(xml, "test"));
        // The second argument of Parse prefixes the message, so a reader can tell which layout
        // failed.
        Assert.StartsWith("test: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void BoundFieldsThatTheLayoutSetsLoadAndTheRestMayStayEmpty()
    {
        new HeadlessHost();
        var copy = EngineObject.Instantiate(LayoutLoader.Parse("<GameObject><NeedsBody body=\"@Body\" caption=\"@\"/><GameObject name=\"Body\"/></GameObject>"));
        var c = copy.GetComponent<NeedsBody>()!;
        Assert.Same(copy.transform.Find("Body")!.gameObject, c.body);
        Assert.Null(c.optional);
        Assert.Empty(LayoutLoader.UnboundFields(copy));
        // DestroyImmediate takes effect at once, so the next check needs no host step. The C#
        // reference in body is still non-null at that point.
        EngineObject.DestroyImmediate(c.body);
        Assert.Equal(["NeedsBody.body"], LayoutLoader.UnboundFields(copy)); // a destroyed widget counts as missing
    }

    [Fact]
    public void ABrokenLayoutThrowsWhenLoadedWhileOtherBrokenResourcesGiveNull()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        Directory.CreateDirectory(Path.Combine(dir, "Prefabs"));
        Directory.CreateDirectory(Path.Combine(dir, "Textures"));
        // The layout binds caption but not body, so it is well-formed XML that fails only the
        // Bound check.
        File.WriteAllText(Path.Combine(dir, "Prefabs", "Broken.xml"), "<GameObject><NeedsBody caption=\"@\"/></GameObject>");
        File.WriteAllText(Path.Combine(dir, "Textures", "Broken.png"), "not a picture");
        new HeadlessHost(resourcesPath: dir);
        // Logging is switched off while the broken resources load and on again at the end, since
        // the switch is static and outlives this test.
        Debug.logEnabled = false;
        var e = Assert.Throws<FormatException>(() => Resources.Load<GameObject>("Prefabs/Broken"));
        Assert.Contains("Prefabs/Broken: not bound: NeedsBody.body", e.Message);
        Assert.Throws<FormatException>(() => Resources.Load<GameObject>("Prefabs/Broken")); // not cached as a miss
        Assert.Null(Resources.Load<Texture2D>("Textures/Broken"));
        Debug.logEnabled = true;
    }

    /// <summary>
    /// Normalise returns null for a path that leaves the resources folder, and Load then returns
    /// null as well. In Txt/../../x the first .. cancels Txt and the second climbs above the root.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Txt/../../x")]
    public void ResourcePathsOutsideTheFolderAreRefused(string path)
    {
        new HeadlessHost();
        Debug.logEnabled = false;
        Assert.Null(Resources.Normalise(path));
        Assert.Null(Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void ResourcesLoadTextAndLayoutsAndMissingGivesNull()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        Directory.CreateDirectory(Path.Combine(dir, "Txt"));
        Directory.CreateDirectory(Path.Combine(dir, "Prefabs"));
        File.WriteAllText(Path.Combine(dir, "Txt", "Hello.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(dir, "Prefabs", "W.xml"), Xml);
        new HeadlessHost(resourcesPath: dir);
        Assert.Equal("{\"a\":1}", Resources.Load<TextAsset>("Txt/Hello")!.text);
        Assert.Equal("Window", Resources.Load<GameObject>("Prefabs/W")!.name);
        Assert.Null(Resources.Load<TextAsset>("Txt/Nope"));
    }
}

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestartAndAnInterruptedWriteKeepsTheOldFile()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        new HeadlessHost(dataRoot: dir);
        PlayerPrefs.SetInt("n", 7);
        PlayerPrefs.SetFloat("f", 1.5f);
        PlayerPrefs.SetString("s", "勇者");
        // Reload plays the part of a restart: the values checked next must come from the file, not
        // from memory.
        PlayerPrefs.Reload();
        Assert.Equal(7, PlayerPrefs.GetInt("n"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("f"));
        Assert.Equal("勇者", PlayerPrefs.GetString("s"));
        Assert.Equal(0, PlayerPrefs.GetInt("s")); // a string is not an int

        // a crash mid-write leaves only the temporary file behind
        File.WriteAllText(PlayerPrefs.FilePath + ".tmp", "{ half");
        PlayerPrefs.Reload();
        Assert.Equal(7, PlayerPrefs.GetInt("n"));

        PlayerPrefs.DeleteKey("n");
        Assert.False(PlayerPrefs.HasKey("n"));
        PlayerPrefs.DeleteAll();
        // Reloading after DeleteAll proves that the deletion reached the file; without it the
        // check would only cover memory.
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("s"));
    }
}

public class PickingTests
{
    private sealed class Depth : Behaviour, IPickDepth
    {
        public float depth;
        public float PickDepth => depth;
    }

    [Fact]
    public void RayHitsTheTopMostColliderOnTheCamerasLayers()
    {
        new HeadlessHost(1280, 720);
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<Camera>();
        // Half the view height is 360 units and the screen is 720 pixels high, so one pixel is one
        // world unit. Screen (640, 360) is the world origin, and (10, 10) becomes (10 - 640, 10 -
        // 360) = (-630, -350).
        cam.orthographicSize = 360;
        // Only layer 5 is in the mask, so the box on layer 0 must be ignored although its depth of
        // 99 is the greatest.
        cam.cullingMask = 1 << 5;
        GameObject Box(string n, int layer, float depth)
        {
            var g = new GameObject(n) { layer = layer };
            g.AddComponent<BoxCollider2D>().size = new Vector2(100, 100);
            g.AddComponent<Depth>().depth = depth;
            return g;
        }
        // The boxes all sit at the origin and reach 50 units each way, so the ray through the
        // centre meets them all and the one through (10, 10) meets none.
        Box("low", 5, 1);
        Box("high", 5, 10);
        Box("otherLayer", 0, 99);
        var hit = Physics2D.Raycast(cam.ScreenPointToRay(new Vector3(640, 360, 0)));
        Assert.Equal("high", hit!.Value.gameObject.name);
        Assert.Null(Physics2D.Raycast(cam.ScreenPointToRay(new Vector3(10, 10, 0))));
        Assert.Equal(new Vector3(-630, -350, 0), cam.ScreenToWorldPoint(new Vector3(10, 10, 0)));
        var back = cam.WorldToScreenPoint(new Vector3(-630, -350, 0));
        Assert.Equal(10, back.X, 3);
        Assert.Equal(10, back.Y, 3);
    }
}

public class LayoutLayerTests
{
    [Fact]
    public void ChildrenTakeTheirParentsLayerUnlessTheyNameOne()
    {
        new HeadlessHost();
        // B names no layer and neither does A, so the 5 has to pass down two levels, while C keeps
        // its own 2.
        var root = LayoutLoader.Parse("""<GameObject layer="5"><GameObject name="A"><GameObject name="B"/></GameObject><GameObject name="C" layer="2"/></GameObject>""");
        Assert.Equal(5, root.transform.Find("A/B")!.gameObject.layer);
        Assert.Equal(2, root.transform.Find("C")!.gameObject.layer);
    }
}
