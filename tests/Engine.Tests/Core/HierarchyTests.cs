/*
 * Pins down how components are looked up through the entity tree, how layers map to names and
 * bits, what outlives a scene load, and when a destroyed component goes. All tests but the layer
 * one build a small tree in a TestWorld of their own. Marker is the component they search for, and
 * its Awoken flag shows whether the creation call has run.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Core;

[Collection("World")]
public sealed class HierarchyTests
{
    /// <summary>
    /// The tree is Root with children A and B, and A with children A1 and A2; A1 and B are switched
    /// off. Depth-first order puts A2 before B, and without inactive entities A1 and B drop out
    /// while the rest keep their order.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Root", "A", "A2" })]
    [InlineData(true, new[] { "Root", "A", "A1", "A2", "B" })]
    public void Lookup_in_children_is_depth_first_in_hierarchy_order(bool includeInactive, string[] expected)
    {
        using var test = new TestWorld();
        var root = new Entity("Root");
        root.AddComponent<Marker>();
        var a = root.CreateChild("A");
        a.AddComponent<Marker>();
        var a1 = a.CreateChild("A1");
        a1.AddComponent<Marker>();
        a1.SetActive(false);
        a.CreateChild("A2").AddComponent<Marker>();
        var b = root.CreateChild("B");
        b.AddComponent<Marker>();
        b.SetActive(false);

        var found = root.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.Name);

        Assert.Equal(expected, found);
        // The search includes the entity it starts from, so index 0 is A itself and index 1 is its
        // first child that qualifies.
        Assert.Equal(includeInactive ? "A1" : "A2", a.GetComponentsInChildren<Marker>(includeInactive)[1].Name);
    }

    [Fact]
    public void Lookup_in_parents_finds_the_nearest_ancestor()
    {
        using var test = new TestWorld();
        var root = new Entity("Root");
        root.AddComponent<Marker>();
        var mid = root.CreateChild("Mid");
        mid.AddComponent<Marker>();
        var leaf = mid.CreateChild("Leaf");

        Assert.Equal("Mid", leaf.GetComponentInParent<Marker>()!.Name);
        // Leaf has no marker of its own, so the search above had to climb, and it stopped at Mid
        // without going on to Root.
        Assert.Null(leaf.GetComponent<Marker>());
    }

    [Fact]
    public void Layers_are_named_and_masks_combine_them()
    {
        LayerMask.Define(20, "HierarchyTestsLayer");
        Assert.Equal(20, LayerMask.NameToLayer("HierarchyTestsLayer"));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
        // Default is layer 0 and gives bit 1, layer 20 gives 1 << 20. The unknown name adds no
        // bit, although NameToLayer answers -1 for it.
        Assert.Equal((1 << 20) | 1, LayerMask.GetMask("HierarchyTestsLayer", "Default", "no such layer"));
        Assert.Throws<ArgumentException>(() => LayerMask.Define(21, "HierarchyTestsLayer"));
    }

    [Fact]
    public void A_kept_entity_survives_a_scene_load_and_the_loaded_event_follows_the_creation_calls()
    {
        using var test = new TestWorld();
        var kept = new Entity("Kept");
        Entity.DontDestroyOnLoad(kept);
        var dropped = new Entity("Dropped");
        dropped.AddComponent<Marker>();
        var awakeBeforeEvent = false;
        // The flag is read at the moment the event is raised. If the event came before the
        // creation calls, Awoken would still be false here.
        test.World.OnSceneLoaded += scene => awakeBeforeEvent = scene.RootEntities[0].GetComponent<Marker>()!.Awoken;

        var loaded = test.World.LoadScene("Next", _ => new Entity("New").AddComponent<Marker>());

        Assert.True(awakeBeforeEvent);
        Assert.True(dropped.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Same(loaded, test.World.ActiveScene);
        Assert.Contains(test.World.Scenes, s => s.Name == "DontDestroyOnLoad");
    }

    [Fact]
    public void Destroying_a_component_alone_keeps_its_entity()
    {
        using var test = new TestWorld();
        var entity = new Entity("E");
        var marker = entity.AddComponent<Marker>();
        Component.Destroy(marker);
        // Destroy only marks the component: it can still be found until the step has finished the
        // frame.
        Assert.Same(marker, entity.GetComponent<Marker>());
        test.Step();
        Assert.Null(entity.GetComponent<Marker>());
        Assert.False(entity.IsDestroyed);
    }

    public sealed class Marker : Component
    {
        public bool Awoken { get; private set; }

        protected override void Awake() => Awoken = true;
    }
}
