/*
 * Checks how text assets are found, listed and refused below a root folder. For each test the
 * constructor fills a temporary folder with sample files and points the process-wide
 * Resources.Root at it; Dispose puts the old root back. A log capture runs alongside, because
 * refused and missing names are reported as warnings and a null result, not as exceptions.
 */
using Engine.TestSupport;
using Xunit;

namespace Engine.Tests.Resources;

// Resources.Root is process-wide: every test that sets it lives in this one class.
public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this saves the root before it is
    /// replaced.
    /// </summary>
    private readonly string previousRoot = Engine.Resources.Root;
    private readonly string root;

    public ResourcesTests()
    {
        root = folder.File("Resources");
        Write("Texts.json", """{"hello": "Hi"}""");
        Write("Data/ProbabilityData.json", "[0.5, 0.5]");
        Write("Data/Prizes.csv", "id,amount\ncoin,1");
        Write("Data/Both.txt", "from txt");
        Write("Data/Both.json", "from json");
        Write("Data/Blob.bytes", "raw");
        Write("Data/readme.md", "not a text asset");
        Write("Data/Deeper/Inner.txt", "inner");
        // Lies beside the root, not in it. The refusal test looks for this text to detect an
        // escape.
        File.WriteAllText(folder.File("secret.txt"), "outside the root");
        Engine.Resources.Root = root;
    }

    /// <summary>
    /// The root is restored before the folder is deleted, so the shared setting never points at a
    /// removed directory.
    /// </summary>
    public void Dispose()
    {
        Engine.Resources.Root = previousRoot;
        log.Dispose();
        folder.Dispose();
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Theory]
    [InlineData("Texts", "Texts", """{"hello": "Hi"}""")]
    [InlineData("Data/ProbabilityData", "ProbabilityData", "[0.5, 0.5]")]
    [InlineData("Data/Prizes", "Prizes", "id,amount\ncoin,1")]
    [InlineData("Data/Both", "Both", "from txt")]            // .txt comes before .json
    [InlineData("Data/Blob", "Blob", "raw")]
    [InlineData("Data/Both.json", "Both", "from json")]      // an exact file name
    [InlineData("Data\\Deeper\\Inner", "Inner", "inner")]
    [InlineData("Data//Prizes", "Prizes", "id,amount\ncoin,1")]
    public void Loads_a_text_asset_by_name_without_extension(string name, string assetName, string text)
    {
        var asset = Engine.Resources.LoadTextAsset(name);
        Assert.NotNull(asset);
        // Name is only the last path segment without its extension, whichever slashes the request
        // used.
        Assert.Equal(assetName, asset.Name);
        Assert.Equal(text, asset.Text);
        Assert.Equal(text, Engine.Resources.LoadText(name));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Data/readme")]
    [InlineData("Data")]
    public void A_missing_asset_is_null_with_a_warning(string name)
    {
        // "Data/readme" exists only as .md, which is not a text asset type, and "Data" is a
        // folder; both count as missing.
        Assert.Null(Engine.Resources.LoadTextAsset(name));
        Assert.Null(Engine.Resources.LoadText(name));
        // Two warnings, one from each of the calls above.
        Assert.Equal(2, log.Sink.Count("[Resources.Load] not found: " + name));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Data/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("/etc/hostname")]
    [InlineData("\\etc\\hostname")]
    [InlineData("Data/\0x")]
    public void A_name_that_is_empty_rooted_or_leaves_the_root_is_refused(string name)
    {
        Assert.Null(Engine.Resources.LoadTextAsset(name));
        Assert.Null(Engine.Resources.LoadText(name));
        // The text of secret.txt must not reach the log either.
        Assert.DoesNotContain(log.Sink.Lines, l => l.Message.Contains("outside the root", StringComparison.Ordinal));
        Assert.Contains(log.Lines(LogLevel.Warning), m => m == "[Resources.Load] refused name: " + name);
        // An empty name is valid for listing, where it means the root itself, so that case tries
        // ".." instead.
        Assert.Empty(Engine.Resources.ListNames(name == "" ? ".." : name));
    }

    [Fact]
    public void Lists_the_text_assets_of_a_folder_once_each_in_order()
    {
        // The listing does not descend into Deeper, skips readme.md, and names Both once although
        // it exists as .txt and .json.
        Assert.Equal(["Data/Blob", "Data/Both", "Data/Prizes", "Data/ProbabilityData"], Engine.Resources.ListNames("Data"));
        Assert.Equal(["Texts"], Engine.Resources.ListNames(""));
        Assert.Equal(["Data/Deeper/Inner"], Engine.Resources.ListNames("Data/Deeper/"));
        // Same order as the names, and Both resolves to its .txt file just as in a single load.
        Assert.Equal(["raw", "from txt", "id,amount\ncoin,1", "[0.5, 0.5]"], Engine.Resources.LoadAllTextAssets("Data").Select(a => a.Text));
        Assert.Empty(Engine.Resources.ListNames("Nowhere"));
    }
}
