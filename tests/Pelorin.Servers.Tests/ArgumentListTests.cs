/*
 * Runs ArgumentList.TryParse on a table of command lines, each split at single blanks and read
 * with the same three option lists; a null expected error marks a line that must parse.
 */
namespace Pelorin.Servers.Tests;

public sealed class ArgumentListTests
{
    /// <summary>
    /// "--host" stands in this list and in Repeatable, so it takes a value and may occur twice,
    /// while a second "--root" is an error.
    /// </summary>
    private static readonly string[] WithValue = ["--root", "--host"];
    private static readonly string[] Repeatable = ["--host"];
    private static readonly string[] Flags = ["--force"];

    [Theory]
    [InlineData("--root a --host x --host y --force", null)]
    [InlineData("--root", "option '--root' needs a value")]
    [InlineData("--root --force", "option '--root' needs a value")]
    [InlineData("--root a --root b", "option '--root' is given twice")]
    [InlineData("--port 1", "unknown option '--port'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    public void Options_parse_or_name_the_first_fault(string line, string? expectedError)
    {
        bool ok = ArgumentList.TryParse(line.Split(' '), WithValue, Repeatable, Flags, out ArgumentList parsed, out string error);

        Assert.Equal(expectedError is null, ok);
        // These values belong to the first row, so another row with a null error would have to
        // yield them too.
        if (expectedError is null)
        {
            Assert.Equal("a", parsed.Get("--root"));
            Assert.Equal(["x", "y"], parsed.GetAll("--host"));
            Assert.True(parsed.Has("--force"));
            Assert.Null(parsed.Get("--missing"));
        }
        else
        {
            Assert.Equal(expectedError, error);
        }
    }
}
