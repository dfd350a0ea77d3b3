/*
 * Checks how placement text becomes a template section: place lines copy registered templates,
 * group and end nest them, and object lines make new objects. Store supplies a Post template with
 * one child, and the Post fields show which values were set. Further tests check that errors carry
 * the file and line, and that a .place file loads through the resource store once PlacementFile is
 * installed.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tests.Core;

public class PlacementTests
{
    public enum Kind { Plain, Gold }

    private sealed class Post : Behaviour
    {
        [Stored] public int m_Score = 10;
        [Stored] public float m_Height = 1f;
        [Stored] public Kind m_Kind = Kind.Plain;
        [Stored] public string m_Label = "";
        [Stored] public Vector3 m_Offset = Vector3.Zero;
        /// <summary>
        /// Has no Stored attribute, so a set on it must be refused with "no stored field".
        /// </summary>
        public int NotStored = 0;
        /// <summary>
        /// Stays 0 in a template and becomes 1 once an instance is live.
        /// </summary>
        public int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    private static ResourceStore Store()
    {
        var store = new ResourceStore("/nonexistent");
        store.Register("Objects/Post", () =>
        {
            var t = SceneObject.CreateTemplate("Post");
            t.AddComponent<Post>();
            // The child is there to show that placing a template copies its whole subtree.
            _ = new SceneObject("Top", t.Transform, null, null);
            return t;
        });
        PlacementFile.Install(store);
        return store;
    }

    [Fact]
    public void A_file_places_templates_with_poses_groups_and_stored_values()
    {
        var store = Store();
        // The closing quotes set the margin that is cut from each line, so only the line inside
        // the group keeps an indent. The quotes around Post.m_Label=a b keep the space within one
        // value.
        const string text = """
            # two posts and a marked gate
            place Objects/Post at 1 0 30 rot 0 90 0 set Post.m_Score=250 set Post.m_Kind=Gold
            group Stand at -2 0 60
              place Objects/Post at 0 0 1 scale 2 name Left set "Post.m_Label=a b" set Post.m_Offset=1,2,3
            end
            object Gate at 0 0 100 tag CheckPoint
            """;
        var section = PlacementFile.Parse(store, "Prefab/Stage_00", "Stage_00.place", text);

        Assert.True(section.IsTemplate);
        Assert.Equal("Stage_00", section.Name);
        var children = section.Transform.Children;
        // The first post, the group and the gate. The post inside the group is a child of the
        // group and does not count here.
        Assert.Equal(3, children.Count);
        var first = children[0].SceneObject;
        Assert.Equal(new Vector3(1, 0, 30), first.Transform.LocalPosition);
        Assert.Equal(90f, first.Transform.LocalEulerAngles.Y, 3);
        var post = first.GetComponent<Post>()!;
        // The values are set without waking the copy, so Awakes is still 0.
        Assert.Equal((250, Kind.Gold, 0), (post.m_Score, post.m_Kind, post.Awakes));
        Assert.Single(first.Transform.Children); // the template's own child came along

        var left = children[1].Children[0].SceneObject;
        Assert.Equal("Left", left.Name);
        // A single number after scale applies to all three axes.
        Assert.Equal(new Vector3(2, 2, 2), left.Transform.LocalScale);
        // The score is still 10, so the 250 set on the first post went into that copy and not into
        // the shared template.
        Assert.Equal(("a b", new Vector3(1, 2, 3), 10), (left.GetComponent<Post>()!.m_Label, left.GetComponent<Post>()!.m_Offset, left.GetComponent<Post>()!.m_Score));
        Assert.Equal("CheckPoint", children[2].SceneObject.Tag);

        // The host is created only now, as parsing works without one. Instantiating the section
        // then wakes the posts, which keep their set values.
        using var host = TestHost.Create();
        var live = EngineObject.Instantiate(section);
        Assert.Equal(1, live.Transform.Children[0].SceneObject.GetComponent<Post>()!.Awakes);
        Assert.Equal(250, live.Transform.Children[0].SceneObject.GetComponent<Post>()!.m_Score);
    }

    [Theory]
    [InlineData("place Objects/Missing", 1, "no template")]
    [InlineData("place Objects/Post at 1 2", 1, "at needs a number")]
    [InlineData("\nplace Objects/Post set Post.NotStored=3", 2, "no stored field")]
    [InlineData("place Objects/Post set Post.m_Score=lots", 1, "is not a Int32")]
    [InlineData("place Objects/Post set Other.x=1", 1, "no Other")]
    [InlineData("group G\nplace Objects/Post", 2, "not closed")]
    [InlineData("end", 1, "end without a group")]
    [InlineData("spawn Objects/Post", 1, "unknown line")]
    [InlineData("object \"open", 1, "quote")]
    public void Malformed_files_name_the_file_and_line(string text, int line, string fragment)
    {
        var e = Assert.Throws<ContentFormatException>(() => PlacementFile.Parse(Store(), "S", "S.place", text));
        Assert.Equal(("S.place", line), (e.File, e.Line));
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Sections_load_from_content_files_by_resource_path()
    {
        var root = Directory.CreateTempSubdirectory("placement").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Prefab", "A"));
            // The Windows line end checks that the carriage return does not become part of the
            // last number.
            File.WriteAllText(Path.Combine(root, "Prefab", "A", "Stage_00.place"), "object Floor at 0 -1 0\r\n");
            using var host = new EngineHost(new HostOptions { ContentRoot = root });
            PlacementFile.Install(host.Resources);
            // The resource path leaves out the content root and the extension.
            var s = host.Resources.Load("Prefab/A/Stage_00") as SceneObject;
            Assert.Equal("Floor", s!.Transform.Children[0].SceneObject.Name);
            Assert.Null(host.Resources.Load("Prefab/A/Stage_01"));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before the folder is
            // deleted.
            Directory.Delete(root, true);
        }
    }
}
