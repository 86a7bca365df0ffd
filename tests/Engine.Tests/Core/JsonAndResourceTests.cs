/*
 * Checks which members JsonUtility reads and writes, and how Resources turns a path into a file.
 * Datum mixes the member kinds that matter, and its non-default initial values show whether a
 * member was touched. The resource tests point the static Resources.Root at a temp folder and put
 * it back afterwards.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class JsonAndResourceTests
{
    private sealed class Datum
    {
        public int Id;
        public string Address = "";
        [SerializeField] private float _speed = 1f;
        [NonSerialized] public int Skipped = 3;
        public int[] Values = [];
        public Inner Nested = new();
        public int Property { get; set; } = 9;
        public float Speed => _speed;
    }

    private sealed class Inner
    {
        public bool Flag;
    }

    [Fact]
    public void JsonIsKeyedByFieldNameIncludingMarkedPrivateFields()
    {
        // Also covers a leading byte order mark and an unknown key, both of which are accepted.
        // Skipped and Property appear with new values, yet must keep 3 and 9.
        var d = JsonUtility.FromJson<Datum>("\uFEFF{\"Id\":4,\"Address\":\"stage_4\",\"_speed\":2.5,\"Skipped\":8,\"Values\":[1,2],\"Nested\":{\"Flag\":true},\"Property\":1,\"Unknown\":0}");
        Assert.Equal(4, d.Id);
        Assert.Equal("stage_4", d.Address);
        Assert.Equal(2.5f, d.Speed);
        Assert.Equal(3, d.Skipped);
        Assert.Equal(new[] { 1, 2 }, d.Values);
        Assert.True(d.Nested.Flag);
        Assert.Equal(9, d.Property);

        var json = JsonUtility.ToJson(d);
        Assert.Contains("\"_speed\":2.5", json);
        Assert.DoesNotContain("Skipped", json);
        Assert.DoesNotContain("Property", json);
        Assert.Throws<System.Text.Json.JsonException>(() => JsonUtility.FromJson<Datum>("{\"Id\":"));
    }

    /// <summary>
    /// Covers a parent path, a rooted path, one that climbs out after a harmless start, and an
    /// empty one. These throw, while a well-formed path to a missing file gives null.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Tables/../../x")]
    [InlineData("")]
    public void ResourcePathsCannotLeaveTheResourcesFolder(string path) =>
        Assert.Throws<ArgumentException>(() => Resources.LoadText(path));

    [Fact]
    public void TextAssetsLoadByPathWithoutExtension()
    {
        var root = Path.Combine(Path.GetTempPath(), "br-res-" + Guid.NewGuid().ToString("N"));
        var previous = Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Tables"));
            // The three leading bytes are the UTF-8 byte order mark, which must not show up in the
            // text.
            File.WriteAllBytes(Path.Combine(root, "Tables", "Stage.csv"), [0xEF, 0xBB, 0xBF, (byte)'a', (byte)',', (byte)'b']);
            Resources.Root = root;
            var asset = Resources.LoadText("Tables/Stage");
            Assert.NotNull(asset);
            Assert.Equal("a,b", asset.Text);
            Assert.Null(Resources.LoadText("Tables/Missing"));
        }
        finally
        {
            Resources.Root = previous;
            Directory.Delete(root, true);
        }
    }
}
