/*
 * Covers the services that reach outside the engine (opening addresses, web requests, the wall
 * clock) together with JSON parsing and the type registry. Tests of the services build a TestWorld
 * with fakes passed through WorldOptions, then call the static Engine.Network or Time, which
 * answer from that world. Since that access is static, the class sits in the "World" collection,
 * whose tests xUnit does not run in parallel with each other. The JSON and registry tests need no
 * world.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Network;

[Collection("World")]
public sealed class NetworkTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms?lang=en#top", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("/privacy", false)]
    [InlineData("ftp://example.com/a", false)]
    [InlineData("https://example.com/a b;reboot", false)]
    [InlineData("https://example.com/`reboot`", false)]
    [InlineData("https://example.com/|sh", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("mailto:someone@example.com", false)]
    public void Only_well_formed_http_addresses_are_opened_and_anything_else_is_refused_with_one_warning(string? url, bool opened)
    {
        var opener = new Recording();
        using var test = new TestWorld(new WorldOptions { UrlOpener = opener });

        Assert.Equal(opened, test.World.Network.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opened ? 0 : 1, test.LogCapture.Count(LogLevel.Warning));
        // With the count of entries equal to the count of warnings, nothing was logged at another
        // level either: a refusal leaves one entry and an opened address leaves an empty log.
        Assert.Equal(test.LogCapture.Entries.Count, test.LogCapture.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_opener_is_handed_the_parsed_address_whole()
    {
        var opener = new Recording();
        using var test = new TestWorld(new WorldOptions { UrlOpener = opener });
        Engine.Network.OpenUrl("https://example.com/a?b=1&c=$(x)");
        // Single also fails if the opener was called twice or not at all. OriginalString is
        // compared because it keeps the text the Uri was made from, so a query cut off at "&" or
        // "$" would show.
        Assert.Equal("https://example.com/a?b=1&c=$(x)", opener.Opened.Single().OriginalString);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.Reachable)]
    public void The_options_fix_the_reachability(NetworkReachability reachability)
    {
        using var test = new TestWorld(new WorldOptions { Reachability = reachability });
        Assert.Equal(reachability, Engine.Network.Reachability);
    }

    [Fact]
    public void A_get_of_an_address_that_is_not_http_ends_at_once_with_a_connection_error()
    {
        using var test = new TestWorld();
        var request = Engine.Network.Get("file:///etc/passwd");
        // No step runs between the call and this check, so the request must already be finished
        // when Get returns it. Text is then empty, not null, and the reason is in Error.
        Assert.True(request.IsDone);
        Assert.Equal(HttpRequestResult.ConnectionError, request.Result);
        Assert.Equal("", request.Text);
        Assert.NotNull(request.Error);
    }

    [Theory]
    [InlineData("{\"Name\":\"a\",\"Count\":2,\"Extra\":true}", "a", 2)]
    [InlineData("", null, 0)]
    [InlineData("  ", null, 0)]
    [InlineData("null", null, 0)]
    public void Json_text_becomes_a_record_with_its_fields(string text, string? name, int count)
    {
        var record = JsonRecord.FromJson<Sample>(text);
        // Blank text and the JSON word null are accepted where malformed text throws; the
        // null-conditional reads let one body serve rows with and without a record. The first row
        // also shows that an unknown field, Extra, is ignored.
        Assert.Equal(name, record?.Name);
        Assert.Equal(count, record?.Count ?? 0);
    }

    [Theory]
    [InlineData("<html>")]
    [InlineData("[1,2]")]
    [InlineData("{\"Count\":\"two\"}")]
    public void Json_text_that_does_not_fit_throws_the_parse_error(string text)
        => Assert.Throws<System.Text.Json.JsonException>(() => JsonRecord.FromJson<Sample>(text));

    [Fact]
    public void The_wall_clock_is_the_one_the_options_give()
    {
        using var test = new TestWorld(new WorldOptions { WallClock = new Fixed() });
        Assert.Equal(new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc), Time.UtcNow);
    }

    [Fact]
    public void Registered_types_are_found_by_full_name_and_others_are_not()
    {
        TypeRegistry.Register<Sample>();
        // Registering a type a second time must be harmless. Recording, below, is never registered
        // here, so finding it would mean that the lookup reaches beyond the registered types.
        TypeRegistry.Register<Sample>();
        Assert.Equal(typeof(Sample), TypeRegistry.Find(typeof(Sample).FullName));
        Assert.Null(TypeRegistry.Find("System.IO.File"));
        Assert.Null(TypeRegistry.Find(typeof(Recording).FullName));
        Assert.Null(TypeRegistry.Find(""));
        Assert.Null(TypeRegistry.Find(null));
        Assert.Throws<ArgumentException>(() => TypeRegistry.Register(typeof(Component)));
    }

    public sealed class Sample
    {
        public string? Name;
        public int Count;
    }

    private sealed class Recording : IUrlOpener
    {
        public List<Uri> Opened { get; } = [];

        public void Open(Uri address) => Opened.Add(address);
    }

    private sealed class Fixed : TimeProvider
    {
        /// <summary>
        /// The zero offset makes these digits the UTC time itself, so they match the expected value
        /// without a shift.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(2001, 2, 3, 4, 5, 6, TimeSpan.Zero);
    }
}
