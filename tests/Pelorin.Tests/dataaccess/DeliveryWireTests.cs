/*
 * Checks the text format of the delivery protocol without a server: reading one status line, and
 * building and encrypting one command.
 */
namespace Pelorin.Tests.dataaccess;

public sealed class DeliveryWireTests
{
    /// <summary>
    /// A number is taken even without a matching name, as 7 shows, so a status unknown to the
    /// client does not spoil the line.
    /// </summary>
    [Theory]
    [InlineData("DownloadCompleted", DownloadStatus.DownloadCompleted)]
    [InlineData("downloadcompleted", DownloadStatus.DownloadCompleted)]
    [InlineData("3", DownloadStatus.DownloadCompleted)]
    [InlineData("-5", DownloadStatus.DropboxQuotaExceeded)]
    [InlineData("7", (DownloadStatus)7)]
    public void A_status_is_read_by_name_in_any_case_or_by_number(string piece, DownloadStatus expected) =>
        Assert.Equal(expected, DeliveryWire.ParseStatusLine($"2026-12-26T01:00:00Z, P, {piece}, 1").status);

    /// <summary>
    /// In order: too few pieces, too many, an unreadable date, an unknown status name and a row id
    /// that is not a number.
    /// </summary>
    [Theory]
    [InlineData("2026-12-26T01:00:00Z, P, 3")]
    [InlineData("2026-12-26T01:00:00Z, P, 3, 1, 2")]
    [InlineData("yesterday, P, 3, 1")]
    [InlineData("2026-12-26T01:00:00Z, P, Finished, 1")]
    [InlineData("2026-12-26T01:00:00Z, P, 3, one")]
    public void Lines_that_are_not_four_readable_pieces_are_refused(string line) =>
        Assert.Throws<FormatException>(() => DeliveryWire.ParseStatusLine(line));

    [Fact]
    public void Every_message_is_685_bytes_on_the_wire_and_each_encryption_differs()
    {
        string plain = DeliveryWire.BuildPlain(ServerCommand.Delete, "dev", "17");
        Assert.Equal("5:dev:17|", plain);
        byte[] a = DeliveryWire.Encode(plain, TestDeliveryKey.Rsa);
        // The same text encrypts differently each time, so the test compares decrypted text and
        // not wire bytes.
        byte[] b = DeliveryWire.Encode(plain, TestDeliveryKey.Rsa);
        Assert.Equal(DeliveryWire.WireMessageLength, a.Length);
        Assert.Equal((byte)'#', a[0]);
        Assert.NotEqual(a, b);
        Assert.Equal(plain, TestDeliveryKey.Decrypt(System.Text.Encoding.ASCII.GetString(a)));
        // The limit counts UTF-8 bytes and not characters: 251 times 'é' is 502 bytes and is
        // refused, while 501 times 'x' just fits.
        Assert.Throws<DeliveryException>(() => DeliveryWire.Encode(new string('é', 251), TestDeliveryKey.Rsa));
        Assert.Equal(DeliveryWire.WireMessageLength, DeliveryWire.Encode(new string('x', 501), TestDeliveryKey.Rsa).Length);
    }
}
