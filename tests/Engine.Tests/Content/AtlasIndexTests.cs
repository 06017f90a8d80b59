using Engine.Content;

namespace Engine.Tests.Content;

public sealed class AtlasIndexTests
{
    private const string Index = """
        {
          "pages": {
            "Flat": {"width": 64, "height": 64, "white": [1, 1, 2, 2], "gutter": 2, "mipmaps": false},
            "Turning": {"width": 64, "height": 64, "white": [1, 1, 2, 2], "gutter": 8, "mipmaps": true},
            "Older": {"width": 64, "height": 64, "white": [1, 1, 2, 2]}
          },
          "sprites": {
            "UI/Button": {"page": "Flat", "rect": [8, 8, 16, 16]}
          }
        }
        """;

    [Theory]
    [InlineData("Atlases/Flat", false)]
    [InlineData("Atlases/Turning", true)]
    // An index written before pages said so: every page keeps its mipmaps, as it always had them.
    [InlineData("Atlases/Older", true)]
    // Pictures outside the pages, and a page's name anywhere but the atlas folder, are pictures of their own.
    [InlineData("UI/Button", true)]
    [InlineData("Flat", true)]
    [InlineData("Other/Flat", true)]
    public void Only_a_page_the_index_marks_as_drawn_at_its_own_size_goes_without_mipmaps(string path, bool mipmaps) =>
        Assert.Equal(mipmaps, AtlasIndex.Parse(Index).NeedsMipmaps(path));

    [Fact]
    public void A_mipmaps_field_that_is_not_true_or_false_makes_the_index_unreadable() =>
        Assert.Throws<InvalidDataException>(() => AtlasIndex.Parse(Index.Replace("\"mipmaps\": false", "\"mipmaps\": \"no\"")));
}
