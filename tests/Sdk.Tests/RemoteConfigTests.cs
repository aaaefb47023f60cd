/*
 * Tests how remote config turns static fields into default values and remote text back into
 * arrays, and when the manager reports that it has fetched or finished loading. The conversion
 * tests look up a field of the nested Fields class by name and pass it to Probe, which exposes the
 * inherited static helpers without a platform instance. Array text uses underscores between
 * elements, in both directions. The timing tests instead spawn the whole SDK in an SdkWorld and
 * step its clock past the one-second and ten-second marks.
 */
using System.Globalization;
using System.Reflection;
using Tessaron.MarketingSDK.Core;

namespace Popbeam.Sdk.Tests;

[Collection("World")]
public sealed class RemoteConfigTests
{
    /// <summary>
    /// Only "1" is true, so "2" gives False. Numbers lose inner spaces too: " 4 _-2_1 0" gives 4,
    /// -2 and 10. An empty middle part stays as an empty string, so "a__b" has three elements. Null
    /// or empty text gives an empty bool array, but long[] has no conversion and gives null
    /// whatever the text.
    /// </summary>
    public static TheoryData<string, string?, string> Parses => new()
    {
        // field, remote text, elements (joined by '|'), or "null" for no array
        { nameof(Fields.Bools), "1_0_ 1 ", "True|False|True" },
        { nameof(Fields.Bools), "2", "False" },
        { nameof(Fields.Bools), "", "" },
        { nameof(Fields.Bools), null, "" },
        { nameof(Fields.Ints), " 4 _-2_1 0", "4|-2|10" },
        { nameof(Fields.Floats), "1.5_2", "1.5|2" },
        { nameof(Fields.Floats), "1e3_ .25", "1000|0.25" },
        { nameof(Fields.Strings), "a__b", "a||b" },
        { nameof(Fields.Strings), "  spaced  _x", "spaced|x" },
        { nameof(Fields.Strings), "", "" },
        { nameof(Fields.Longs), "1_2", "null" },
        { nameof(Fields.Longs), "", "null" },
    };

    [Theory]
    [MemberData(nameof(Parses))]
    public void Remote_text_becomes_an_array_of_the_fields_element_type(string field, string? text, string elements)
    {
        var array = Probe.Parse(Field(field), text);
        if (elements == "null")
        {
            Assert.Null(array);
            return;
        }

        Assert.NotNull(array);
        Assert.Equal(Field(field).FieldType, array.GetType());
        // Joined with '|' so that an underscore left inside an element would show. An empty array
        // and an array holding one empty string look the same here.
        var seen = string.Join("|", array.Cast<object>().Select(e => Convert.ToString(e, CultureInfo.InvariantCulture)));
        Assert.Equal(elements, seen);
    }

    /// <summary>
    /// One bad part loses the whole array, with no partial result. "1.5_" fails on its empty last
    /// part, which a string array would accept; 2147483648 is one above the largest int; "true"
    /// fails because bools are written as numbers.
    /// </summary>
    [Theory]
    [InlineData(nameof(Fields.Floats), "1,5")]
    [InlineData(nameof(Fields.Floats), "1.5_")]
    [InlineData(nameof(Fields.Ints), "1_two")]
    [InlineData(nameof(Fields.Ints), "2147483648")]
    [InlineData(nameof(Fields.Bools), "true")]
    public void A_part_that_does_not_parse_fails_the_whole_conversion(string field, string text)
        => Assert.ThrowsAny<Exception>(() => Probe.Parse(Field(field), text));

    [Fact]
    public void Parsing_ignores_the_device_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so a clone is changed. With '.' as the group
            // separator, a parse that followed the culture could read "1.5" as 15.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture.Clone() is CultureInfo c ? WithComma(c) : saved;
            Assert.Equal([1.5f, 2f], (float[])Probe.Parse(Field(nameof(Fields.Floats)), "1.5_2")!);
            // Writing by the culture would give "0,5_1,25", which the parser rejects.
            Assert.Equal("0.5_1.25", Probe.Text(Field(nameof(Fields.Floats))));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Strings are trimmed at their ends only, so " a " becomes "a" while "b c" keeps its space. A
    /// null array and an unsupported element type both give empty text.
    /// </summary>
    [Theory]
    [InlineData(nameof(Fields.Bools), "1_0_1")]
    [InlineData(nameof(Fields.Ints), "3_-1")]
    [InlineData(nameof(Fields.Floats), "0.5_1.25")]
    [InlineData(nameof(Fields.Strings), "a_b c")]
    [InlineData(nameof(Fields.Longs), "")]
    [InlineData(nameof(Fields.Missing), "")]
    public void An_array_default_is_written_as_text_joined_by_underscores(string field, string text)
        => Assert.Equal(text, Probe.Text(Field(field)));

    /// <summary>
    /// Only the first four factors are checked; the last underscore proves that 0.09 ends there.
    /// </summary>
    [Fact]
    public void The_default_banner_factors_are_written_in_general_format()
        => Assert.StartsWith("0.2_0.15_0.1_0.09_", Probe.Text(typeof(MarketingSDKRemoteConfigs).GetField(nameof(MarketingSDKRemoteConfigs.BannerConversionValueFactors))!), StringComparison.Ordinal);

    [Fact]
    public void Defaults_register_bools_as_integers_strings_as_text_and_arrays_as_their_text()
    {
        var values = Probe.Defaults(typeof(Fields).GetFields(BindingFlags.Public | BindingFlags.Static));
        Assert.Equal(1, values[nameof(Fields.Flag)]);
        Assert.Equal("", values[nameof(Fields.NoText)]);
        Assert.Equal(7, values[nameof(Fields.Number)]);
        Assert.Equal("1_0_1", values[nameof(Fields.Bools)]);
    }

    [Fact]
    public void A_duplicate_field_name_is_an_error_and_the_first_value_stays()
    {
        using var world = new SdkWorld();
        // The error is announced before it is logged. No component is spawned and no frame
        // stepped, so the log holds just this line, at frame 0.
        world.Test.ExpectLogErrors("duplicate field");
        SDKLog.SetLogLevel(Tessaron.MarketingSDK.Core.LogLevel.Error, false);
        var number = typeof(Fields).GetField(nameof(Fields.Number))!;
        // The key is the field name without its class, so the two Number fields collide: 7 is
        // added first and 9 is dropped.
        var values = Probe.Defaults([number, typeof(OtherFields).GetField(nameof(OtherFields.Number))!]);
        Assert.Equal(7, values[nameof(Fields.Number)]);
        Assert.Equal(["[Tessaron-ERROR] [Fr:0] Remote config has duplicate field named -> Number | GetDefaultValuesDictionary"], world.Log.Messages);
    }

    [Fact]
    public void Marked_static_classes_are_found_and_unmarked_ones_are_not()
    {
        var types = Probe.Marked();
        Assert.Contains(typeof(MarketingSDKRemoteConfigs), types);
        Assert.Contains(typeof(Fields), types);
        Assert.DoesNotContain(typeof(OtherFields), types);
    }

    [Fact]
    public void The_dummy_platform_reports_fetched_only_once_the_manager_is_initialised_a_second_after_start()
    {
        using var world = new SdkWorld();
        world.Spawn();
        // The two steps straddle one second: 0.9 s is too early, 1.1 s is enough.
        world.Test.StepSeconds(0.9f);
        Assert.False(MarketingSDK.RemoteConfig!.IsRemoteFetched);
        world.Test.StepSeconds(0.2f);
        Assert.True(MarketingSDK.RemoteConfig.IsRemoteFetched);
        Assert.Contains(world.SdkLines, l => l.EndsWith("Remote config fetched. | RemoteConfigPlatform_OnRemoteFetched", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Loading_not_reported_within_ten_seconds_is_one_error(bool report, int errors)
    {
        using var world = new SdkWorld(SdkWorld.Quiet(s => s.DiscardConsentPanel = true));
        // This allows the error without demanding it; the reporting row logs none and still
        // passes.
        world.Test.ExpectLogErrors("Loading completed flag not set");
        world.Spawn();
        world.Test.StepSeconds(5f);
        var completed = 0;
        // The event is raised on every call, not just the first, so the two calls below count 2.
        MarketingSDK.RemoteConfig!.OnLoadingCompleted += () => completed++;
        if (report)
        {
            MarketingSDK.RemoteConfig.SetLoadingCompleted();
            MarketingSDK.RemoteConfig.SetLoadingCompleted();
            Assert.Equal(2, completed);
        }

        // Brings the total to 11 seconds, past the ten-second check.
        world.Test.StepSeconds(6f);
        Assert.Equal(errors, world.SdkLines.Count(l => l.EndsWith("Loading completed flag not set for Remote Config Manager! | LoadingCompletedCheck", StringComparison.Ordinal)));
        Assert.Equal(report, RemoteConfigManager.IsLoadingCompleted);
    }

    private static FieldInfo Field(string name) => typeof(Fields).GetField(name)!;

    /// <summary>
    /// Changes the culture it is given and returns the same object, so the caller must pass a
    /// writable one.
    /// </summary>
    private static CultureInfo WithComma(CultureInfo culture)
    {
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    /// <summary>
    /// The attribute is what lets the type search find this class. The tests above rely on these
    /// exact values, so changing one means changing the expected texts too.
    /// </summary>
    [RemoteConfigDefinitionClass]
    public static class Fields
    {
        public static bool[] Bools = [true, false, true];
        public static int[] Ints = [3, -1];
        public static float[] Floats = [0.5f, 1.25f];
        public static string[] Strings = [" a ", "b c"];
        public static long[] Longs = [1L, 2L];
        public static int[]? Missing;
        public static bool Flag = true;
        public static string? NoText;
        public static int Number = 7;
    }

    /// <summary>
    /// Left unmarked on purpose of the search test, and its Number shares a name with the one in
    /// Fields to cause the duplicate.
    /// </summary>
    public static class OtherFields
    {
        public static int Number = 9;
    }

    /// <summary>
    /// Derives from the platform base only to reach its static helpers. It is abstract with a
    /// private constructor, so no instance is made and the null arguments never reach the base.
    /// </summary>
    private abstract class Probe : RemoteConfigPlatformBase
    {
        private Probe()
            : base(null!, null!)
        {
        }

        public static Array? Parse(FieldInfo field, string? text) => ParseArrayData(field, text);

        public static string Text(FieldInfo field) => GetArrayDefaultData(field);

        public static Dictionary<string, object> Defaults(IEnumerable<FieldInfo> fields) => GetDefaultValuesDictionary(fields);

        public static List<Type> Marked() => GetStaticTypesWithAttribute(typeof(RemoteConfigDefinitionClassAttribute));
    }
}
