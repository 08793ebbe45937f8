using System.Text;
using Courtlark.Engine;

namespace Courtlark.Tests.Engine;

/// <summary>The cache's checksum is XXH64 itself: the published values, and every path of its tail handling.</summary>
public sealed class XxHash64Tests
{
    [Theory]
    [InlineData("", 0xEF46DB3751D8E999UL)]
    [InlineData("a", 0xD24EC4F1A98C6E5BUL)]
    [InlineData("abc", 0x44BC2CF5AD770999UL)]
    [InlineData("Nobody inspects the spammish repetition", 0xFBCEA83C8A378BF1UL)]
    public void Matches_the_published_values(string text, ulong expected) =>
        Assert.Equal(expected, XxHash64.Hash(Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void Every_length_and_every_byte_counts()
    {
        // lengths across the 32-byte stripes and the 8-, 4- and 1-byte tails; one flipped bit anywhere changes the sum
        var data = new byte[100];
        for (int i = 0; i < data.Length; i++) data[i] = (byte)(i * 37 + 11);
        var seen = new HashSet<ulong>();
        for (int n = 0; n <= data.Length; n++)
        {
            var span = data.AsSpan(0, n);
            ulong sum = XxHash64.Hash(span);
            Assert.True(seen.Add(sum));
            for (int k = 0; k < n; k++)
            {
                data[k] ^= 0x10;
                Assert.NotEqual(sum, XxHash64.Hash(span));
                data[k] ^= 0x10;
            }
        }
    }
}
