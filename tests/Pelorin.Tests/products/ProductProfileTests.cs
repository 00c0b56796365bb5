/*
 * Checks how profile XML becomes a ProductProfile: record size, variable types, display ranges,
 * user data fields and the warnings logged when something is off. Tables of theory data feed most
 * of the tests, and the Profile and Variable helpers build their XML. Tests that expect a usable
 * profile go through Parse, while those that expect a refusal call ParseXmlText or ParseConfigFile
 * directly and look for null. Several tests open a LogLines collector before parsing, because the
 * exact warning texts, and often their order, are part of what is checked.
 */
using Pelorin.Tests.zorq;
using zorq;
using static Pelorin.Tests.products.ProductFixtures;

namespace Pelorin.Tests.products;

public sealed class ProductProfileTests
{
    /// <summary>
    /// Fields are packed without alignment padding: in the third row the float directly follows a
    /// 2-byte short, giving 20 + 2 + 4 + 2 = 28, where aligning the float to 4 bytes would push the
    /// sum to 30.
    /// </summary>
    public static TheoryData<string, int> BlockSizes => new()
    {
        { Profile(""), 20 },                                                           // only the fixed head
        { Profile("", "<fieldFormat name=\"a\" type=\"int\"/>"), 24 },                  // head + user data
        { Profile(Variable("short") + Variable("float", "f"), "<fieldFormat name=\"u\" type=\"unsigned short\"/>"), 28 }, // 20 + 2 + 4 + 2
        { Profile(Variable("int") + Variable("long", "l")), 28 },                       // "long" is 4 bytes
        { Profile("", "<fieldFormat name=\"d\" type=\"double\"/>"), 20 },               // unknown user data type counts 0
    };

    [Theory, MemberData(nameof(BlockSizes))]
    public void Block_size_is_the_head_plus_every_field(string xml, int expected) =>
        Assert.Equal(expected, Parse(xml).ComputeBlockSize());

    [Fact]
    public void Int_and_long_are_both_32_bit_variables_in_record_order()
    {
        ProductProfile profile = Parse(Profile(Variable("int", "a") + Variable("long", "b") + Variable("unsigned short", "c", "scale=\"1\" min=\"0\" max=\"65535\" fillvalue=\"0\"")));
        // IsType demands the exact class, so "int" and "long" must stay distinct types, while the
        // assignability check below shows that a "long" variable still holds its values as a
        // 32-bit int. Making it a C# long would break the 4-byte size and shift the fields behind
        // it.
        Assert.IsType<IntProductVariable>(profile.variables[0]);
        Assert.IsType<LongProductVariable>(profile.variables[1]);
        Assert.IsAssignableFrom<TypedProductVariable<int>>(profile.variables[1]);
        Assert.Equal([4, 4, 2], profile.variables.Select(v => v.byteSize));
        Assert.Equal([0, 1, 2], profile.variables.Select(v => v.variableIndex));
    }

    /// <summary>
    /// Each row gives the attributes, the expected scaled minimum and maximum, and whether the
    /// range is left to the data. In the first row 0 * -0.5 = 0 and 100 * -0.5 = -50, so the ends
    /// trade places to keep the minimum below the maximum. With offset 10 and scale 2, raw 1 and 3
    /// become 1 * 2 + 10 = 12 and 3 * 2 + 10 = 16. When the range comes from the data, a fixed min
    /// and max may still be reported, as the 7 to 7 row shows.
    /// </summary>
    public static TheoryData<string, float, float, bool> Ranges => new()
    {
        { "scale=\"-0.5\" min=\"0\" max=\"100\" fillvalue=\"-1\"", -50f, 0f, false },             // a negative scale swaps the ends
        { "scale=\"0.01\" min=\"-5\" max=\"5\" fillvalue=\"-999\" rawRange=\"0\"", -5f, 5f, false }, // already physical
        { "scale=\"0.01\" min=\"-5\" max=\"5\" fillvalue=\"-999\"", (float)(-5 * (double)0.01f), (float)(5 * (double)0.01f), false }, // the float scale times the raw value, in double
        { "scale=\"2\" offset=\"10\" min=\"1\" max=\"3\" fillvalue=\"0\"", 12f, 16f, false },        // offset added after scaling
        { "scale=\"1\" min=\"7\" max=\"7\" fillvalue=\"0\"", 7f, 7f, true },                          // no width: from the data
        { "scale=\"1\" autoComputeRange=\"1\" fillvalue=\"0\"", 0f, 0f, true },                       // min and max not needed
        { "scale=\"1,5\" min=\"0\" max=\"2\" fillvalue=\"0\"", 0f, 30f, false },                      // "," is a group separator: 15
    };

    [Theory, MemberData(nameof(Ranges))]
    public void Display_range_follows_scale_offset_and_raw_range(string attributes, float min, float max, bool auto)
    {
        ProductVariable variable = Parse(Profile(Variable(attributes: attributes))).variables[0];
        // The floats are compared without a tolerance, so the order and precision of the
        // arithmetic matter: 0.01f widened to double is not 0.01, and computing with the decimal
        // value could end on a neighbouring float.
        Assert.Equal(min, variable.scaledMinValue);
        Assert.Equal(max, variable.scaledMaxValue);
        Assert.Equal(auto, variable.autoComputeRange);
    }

    /// <summary>
    /// Absent attributes and a zero scale have warnings of their own, while a number that cannot be
    /// converted to the variable's type gives the general "Failed to parse" line. The value must
    /// fit the type: 40000 exceeds the short maximum of 32767, and -1 lies below the unsigned short
    /// minimum of 0. An autoComputeRange of "true" does not lift the need for min, whereas "1" does
    /// in the Ranges table.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { Variable(attributes: "scale=\"0\" min=\"0\" max=\"1\" fillvalue=\"0\""), "invalid scale factor (zero) in xml <variable> element" },
        { Variable(attributes: "min=\"0\" max=\"1\" fillvalue=\"0\""), "Missing scale attribute in xml <variable> element" },
        { Variable(attributes: "scale=\"1\" autoComputeRange=\"true\" fillvalue=\"0\""), "Missing min attribute in xml <variable> element" },
        { Variable(attributes: "scale=\"1\" min=\"0\" fillvalue=\"0\""), "Missing max attribute in xml <variable> element" },
        { Variable(attributes: "scale=\"1\" min=\"0\" max=\"1\""), "Missing fillvalue attribute in xml <variable> element" },
        { Variable(name: "", attributes: "scale=\"1\" min=\"0\" max=\"1\" fillvalue=\"0\""), "Missing name attribute in xml <variable> element" },
        { Variable(type: "double"), "ProductParser.ParseproductVariables - Invalid type double in <variable> element" },
        { "<variable name=\"x\" scale=\"1\" min=\"0\" max=\"1\" fillvalue=\"0\"/>", "ProductParser.ParseproductVariables - Missing type attribute in xml <variable> element" },
        { Variable(attributes: "scale=\"1\" min=\"0\" max=\"40000\" fillvalue=\"0\""), "ProductParser.ParseproductVariables - Failed to parse <variable> element" }, // beyond short
        { Variable("unsigned short", attributes: "scale=\"1\" min=\"-1\" max=\"4\" fillvalue=\"0\""), "ProductParser.ParseproductVariables - Failed to parse <variable> element" },
        { Variable("int", attributes: "scale=\"1\" min=\"1.5\" max=\"4\" fillvalue=\"0\""), "ProductParser.ParseproductVariables - Failed to parse <variable> element" }, // no decimal point
        { Variable("int", attributes: "scale=\"1\" min=\"99999999999999999999\" max=\"4\" fillvalue=\"0\""), "ProductParser.ParseproductVariables - Failed to parse <variable> element" },
        { Variable("float", attributes: "scale=\"1e39\" min=\"0\" max=\"4\" fillvalue=\"0\""), "ProductParser.ParseproductVariables - Failed to parse <variable> element" }, // beyond float
        { Variable("float", attributes: "scale=\"1\" min=\"0\" max=\"4\" fillvalue=\"0\" gridstep=\"abc\""), "ProductParser.ParseproductVariables - Failed to parse <variable> element" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public void A_bad_variable_fails_the_whole_profile_with_its_warning(string variable, string warning)
    {
        using var log = new LogLines();
        // A valid variable comes first, so the null result shows that one bad variable discards
        // the whole profile instead of being skipped.
        Assert.Null(ProductProfile.ParseXmlText(Profile(Variable("float", "good", "scale=\"1\" min=\"0\" max=\"1\" fillvalue=\"0\"") + variable), "p.xml"));
        Assert.Contains(warning, log.Warnings);
        // The summary line has to come last, after the warning that names the cause; callers
        // reading the log from the end see the stage that failed first.
        Assert.Equal("ProductParser.ParseConfigFile - errors when parsing variables", log.Warnings[^1]);
    }

    [Fact]
    public void Missing_unit_and_description_only_warn()
    {
        using var log = new LogLines();
        ProductVariable variable = Parse(Profile(Variable(unit: "", description: false))).variables[0];
        // The two absences are stored differently: a missing unit becomes an empty string, a
        // missing description stays null, so code that shows the description has to handle null.
        Assert.Equal("", variable.unit);
        Assert.Null(variable.description);
        Assert.Equal(["Missing unit attribute in xml <variable> element", "Missing description element in xml <variable> element"], log.Warnings);
    }

    [Fact]
    public void Offset_logs_its_information_line_and_min_equal_max_falls_back_to_data()
    {
        using var log = new LogLines();
        // The parsed profile is discarded because the log lines are what counts here. Equal ends
        // are not a refusal: Parse still has to deliver a profile, and the range is then taken
        // from the data.
        Parse(Profile(Variable(name: "T", attributes: "scale=\"1\" offset=\"273.15\" min=\"5\" max=\"5\" fillvalue=\"0\"")));
        Assert.Contains("parsed offset 273.15 for variable T", log.Infos);
        Assert.Contains("invalid min max range for variable T", log.Warnings);
    }

    [Fact]
    public void Unknown_user_data_type_loads_with_size_zero_and_two_warnings()
    {
        using var log = new LogLines();
        ProductProfile profile = Parse(Profile("", "<fieldFormat name=\"a\" type=\"double\"/><fieldFormat name=\"b\" type=\"short\"/>"));
        // The unknown field keeps its place in the list with size 0, so the short behind it still
        // gets index 1. Dropping the field instead would renumber those that follow.
        Assert.Equal([0, 2], profile.userData.Select(u => u.size));
        Assert.Equal([0, 1], profile.userData.Select(u => u.fieldIndex));
        Assert.Equal(["ProductParser.ParseProductUserData - invalid type attribute double in xml <userData> element",
                      "ProductParser.GetSizeFromType - invalid type id double"], log.Warnings);
    }

    [Theory]
    [InlineData("<fieldFormat type=\"int\"/>", "Missing name attribute in xml <variable> element")]
    [InlineData("<fieldFormat name=\"a\"/>", "ProductParser.ParseProductUserData - Missing type attribute in xml <userData> element")]
    public void A_bad_user_data_field_fails_the_profile(string field, string warning)
    {
        using var log = new LogLines();
        // In contrast to an unknown type, which loads with size 0, an absent name or type is
        // fatal. The exact list comparison also rules out further warnings between the cause and
        // the summary.
        Assert.Null(ProductProfile.ParseXmlText(Profile("", field), "p.xml"));
        Assert.Equal([warning, "ProductParser.ParseConfigFile - errors when parsing userData"], log.Warnings);
    }

    [Fact]
    public void GetUserData_returns_the_first_of_two_fields_with_one_name()
    {
        ProductProfile profile = Parse(Profile("", "<fieldFormat name=\"AltTop\" type=\"int\"/><fieldFormat name=\"AltTop\" type=\"short\"/>"));
        // Duplicate names are accepted when parsing, and the lookup settles them by record order:
        // index 0 is the int field. Names are matched by case, and a name that is not found gives
        // null, not an exception.
        Assert.Equal(0, profile.GetUserData("AltTop")!.fieldIndex);
        Assert.Null(profile.GetUserData("alttop"));
    }

    public static TheoryData<string, string> Unreadable => new()
    {
        { "<profile><other/></profile>", "ProductParser.ParseproductVariables - could not find variables element" },
        { "not xml at all", "ProductParser.ParseConfigFile - unable to load p.xml: the profile is not well-formed XML: Data at the root level is invalid. Line 1, position 1." },
        // DTD processing is refused: neither internal entities (billion laughs) nor external ones are ever expanded.
        { "<!DOCTYPE p [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;\">]><profile><variables/></profile>", "ProductParser.ParseConfigFile - unable to load p.xml: a document type declaration is not allowed in a profile" },
        { "<!DOCTYPE p [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><profile><variables>&x;</variables></profile>", "ProductParser.ParseConfigFile - unable to load p.xml: a document type declaration is not allowed in a profile" },
        // Deep nesting is refused by a reading pass before any tree is built (100 000 levels took 16 s to build).
        { string.Concat(Enumerable.Repeat("<a>", 100_000)) + string.Concat(Enumerable.Repeat("</a>", 100_000)), "ProductParser.ParseConfigFile - unable to load p.xml: elements are nested deeper than 32 levels (line 1)" },
        { new string(' ', (int)ProductProfile.MaxProfileCharacters) + "<profile/>", "ProductParser.ParseConfigFile - unable to load p.xml: the profile is larger than the limit of 4194304 characters" },
    };

    [Theory, MemberData(nameof(Unreadable))]
    public void Unreadable_documents_give_no_profile_and_say_why(string xml, string warning)
    {
        using var log = new LogLines();
        Assert.Null(ProductProfile.ParseXmlText(xml, "p.xml"));
        // The first warning is compared, so the reason for the refusal must be logged before any
        // follow-up lines.
        Assert.Equal(warning, log.Warnings[0]);
    }

    [Theory]
    [InlineData("huge", "is larger than the limit of 4194304 bytes")]
    [InlineData("fifo", "is not a regular file")]
    public void ParseConfigFile_refuses_a_file_that_is_too_large_or_not_regular_before_reading_it(string kind, string reason)
    {
        using var log = new LogLines();
        string path = Path.Combine(Path.GetTempPath(), "pelorin-profile-" + Guid.NewGuid().ToString("N") + ".xml");
        // Opening a pipe for reading normally blocks until a writer appears, so the "fifo" case
        // would hang if the parser opened the path before checking what kind of file it is. The
        // random name keeps parallel runs from colliding.
        TestSupport.SpecialFiles.Make(path, kind);
        try
        {
            Assert.Null(ProductProfile.ParseConfigFile(path));
        }
        finally
        {
            File.Delete(path);
        }
        // Exactly one warning is expected, with the path in it twice: once from ParseConfigFile
        // and once from the reason it passes on.
        Assert.Equal([$"ProductParser.ParseConfigFile - unable to load {path}: profile file \"{path}\" {reason}"], log.Warnings);
    }

    [Fact]
    public void ParseConfigFile_reads_a_file_and_names_a_missing_one()
    {
        using var log = new LogLines();
        string path = Path.Combine(Path.GetTempPath(), "pelorin-profile-" + Guid.NewGuid().ToString("N") + ".xml");
        File.WriteAllText(path, Profile(Variable()));
        try
        {
            // The profile keeps the path just as it was passed in, so it can be compared without
            // normalising.
            Assert.Equal(path, ProductProfile.ParseConfigFile(path)!.filename);
        }
        finally
        {
            File.Delete(path);
        }
        // The same path is used again after the file has been deleted, which makes it certain that
        // it names a missing file.
        Assert.Null(ProductProfile.ParseConfigFile(path));
        Assert.Contains("ProductParser.ParseConfigFile - invalid filename " + path, log.Warnings);
    }

    [Fact]
    public void Texts_of_values_and_labels_are_invariant()
    {
        ProductVariable variable = Parse(Profile(Variable("float", "f", "scale=\"0.5\" min=\"-3.5\" max=\"8\" fillvalue=\"NaN\"", unit: "K"))).variables[0];
        // The plain texts show the raw value and the Scaled ones the physical value with two
        // decimals: -3.5 * 0.5 = -1.75, and 8 * 0.5 = 4 is written "4.00". The decimal point must
        // not follow the culture of the machine.
        Assert.Equal("-3.5 K", variable.MinValWithUnit());
        Assert.Equal("NaN", variable.FillValueAsString());
        Assert.Equal("-1.75 K", variable.ScaledMinValWithUnit());
        Assert.Equal("4.00 K", variable.ScaledMaxValWithUnit());
        Assert.Equal("1.5", variable.ValueToString(1.5f));
        // The value's runtime type has to match the variable's: an int given to a float variable
        // is rejected, not converted, even though 3 would fit.
        Assert.Throws<ArgumentException>(() => variable.ValueToString(3));
    }
}
