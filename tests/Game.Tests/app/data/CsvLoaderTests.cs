/*
 * Checks how CSVLoader cuts table text into rows and fields, and what it throws when the file is
 * not there. ReadLine works on text in memory, so its cases need no host or resource files, while
 * Load takes a resource path without extension. Spaces around a field and blank lines between rows
 * are kept as data.
 */
using Lumkit.Utils;

namespace Game.Tests.App.Data;

public sealed class CsvLoaderTests
{
    // Rows are shown joined: fields by '|', rows by ' / '.
    [Theory]
    [InlineData("1,2,3\n4,5,6\n", "1|2|3 / 4|5|6")]
    [InlineData("1,2,3\r\n4,5,6", "1|2|3 / 4|5|6")]
    [InlineData("a\rb\r\n", "a / b")]
    [InlineData("a\n\nb\n", "a /  / b")]
    [InlineData(" a , b ", " a | b ")]
    [InlineData("\"a\"\"b\",c", "a\"b|c")]
    [InlineData("\"quoted\",\"\"", "quoted|")]
    [InlineData("\"x,y\"", "x|y\"")]
    [InlineData("line\\nbreak", "line\nbreak")]
    [InlineData("", "")]
    public void TextIsSplitIntoRowsAndFieldsByTheTableRules(string text, string expected)
    {
        // Quotes do not protect a comma: "x,y" in quotes gives two fields, and the second keeps
        // its closing quote.
        var rows = CSVLoader.ReadLine(text);
        Assert.Equal(expected, string.Join(" / ", rows.Select(r => string.Join("|", r))));
    }

    [Theory]
    [InlineData("1,1,1\n2,2,2\n3,3,3\n", 3)]
    [InlineData("1,1,1\n2,2,2\n3,3,3", 3)]
    [InlineData("1,1,1\r\n2,2,2\r\n", 2)]
    public void AFinalLineEndAddsNoRow(string text, int rows) => Assert.Equal(rows, CSVLoader.ReadLine(text).Count);

    [Fact]
    public void AMissingFileNamesThePath()
    {
        var ex = Assert.Throws<DataFileException>(() => CSVLoader.Load("Tables/NoSuchTable"));
        Assert.Equal("Tables/NoSuchTable", ex.FilePath);
        Assert.Equal("Tables/NoSuchTable: no such file", ex.Message);
    }
}
