/*
 * Checks that a pack catalogue survives being written and parsed, and that a malformed one is
 * refused with an InvalidDataException whose message names the problem. Everything goes through
 * PackCatalogue.Parse on bytes in memory, so no server or world is needed.
 */
using System.Text;
using Spotless.Platform.Network;

namespace Spotless.Content.Tests.Network;

public sealed class PackCatalogueTests
{
    private const string Sha = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";

    [Fact]
    public void A_catalogue_reads_back_what_was_written()
    {
        var catalogue = new PackCatalogue();
        catalogue.Add("Office", new PackEntry("Office.zip", 1234, Sha));
        // Swapping each 0 for f gives a second hash that differs but is still 64 lower-case hex
        // digits.
        catalogue.Add("Yacht", new PackEntry("Yacht-2.zip", 99, Sha.Replace('0', 'f')));

        var read = PackCatalogue.Parse(catalogue.ToJson());

        Assert.Equal(catalogue.Packs, read.Packs);
        // The version is a 16-digit piece of the hash, not all 64 digits.
        Assert.Equal("0123456789abcdef", read.Get("Office")!.Version);
    }

    /// <summary>
    /// SHA in a row is replaced by a valid hash before parsing, so only the intended defect is
    /// left. The replacement is case-sensitive and does not touch the "sha256" key.
    /// </summary>
    [Theory]
    [InlineData("""{"format": 2, "packs": {}}""", "format")]
    [InlineData("""{"packs": {}}""", "format")]
    [InlineData("""{"format": 1}""", "packs")]
    [InlineData("""[1, 2]""", "format")]
    [InlineData("""{"format": 1, "packs": {"Office": {"file": "Office.zip", "size": 10}}}""", "sha256")]
    [InlineData("""{"format": 1, "packs": {"Office": {"file": "Office.zip", "size": "10", "sha256": "SHA"}}}""", "size")]
    [InlineData("""{"format": 1, "packs": {"../Office": {"file": "Office.zip", "size": 10, "sha256": "SHA"}}}""", "not a plain name")]
    [InlineData("""{"format": 1, "packs": {"Office": {"file": "../Office.zip", "size": 10, "sha256": "SHA"}}}""", "not a plain file name")]
    [InlineData("""{"format": 1, "packs": {"Office": {"file": "packs/Office.zip", "size": 10, "sha256": "SHA"}}}""", "not a plain file name")]
    [InlineData("""{"format": 1, "packs": {"Office": {"file": "Office.zip", "size": 0, "sha256": "SHA"}}}""", "size must be above 0")]
    [InlineData("""{"format": 1, "packs": {"Office": {"file": "Office.zip", "size": 10, "sha256": "ABCD"}}}""", "64 lower-case hex")]
    [InlineData("""{"format": 1, "packs": {"Office": {"file": "Office.zip", "size": 10, "sha256": "SHA"}, "Office": {"file": "B.zip", "size": 10, "sha256": "SHA"}}}""", "listed twice")]
    [InlineData("""{"format": 1, "packs": {""", "not valid JSON")]
    public void A_malformed_catalogue_is_refused_with_what_is_wrong(string json, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => PackCatalogue.Parse(Encoding.UTF8.GetBytes(json.Replace("SHA", Sha, StringComparison.Ordinal))));
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_catalogue_over_the_size_limit_is_refused_unread()
    {
        // One byte over the limit is the smallest refused size. The zero bytes are not JSON
        // either, so the "larger than" message shows that the size is checked before parsing.
        var e = Assert.Throws<InvalidDataException>(() => PackCatalogue.Parse(new byte[PackCatalogue.MaxBytes + 1]));
        Assert.Contains("larger than", e.Message, StringComparison.Ordinal);
    }
}
