/*
 * Pins down the URL-encoded text that WebForm produces and how WebResult sorts HTTP status codes,
 * using plain in-memory values with no network.
 */
using WallRush.Engine.Platform;

namespace WallRush.Engine.Tests.Platform;

public sealed class WebFormTests
{
    /// <summary>
    /// A space becomes +, so a literal + must become %2B; é is the two UTF-8 bytes C3 A9, hence
    /// %C3%A9. An empty value keeps its equals sign.
    /// </summary>
    [Theory]
    [InlineData("cc", "JP", "cc=JP")]
    [InlineData("a b", "c d", "a+b=c+d")]
    [InlineData("k", "x&y=z+w", "k=x%26y%3Dz%2Bw")]
    [InlineData("k", "é日", "k=%C3%A9%E6%97%A5")]
    [InlineData("k", "", "k=")]
    [InlineData("k", "a-b_c.d~e", "k=a-b_c.d~e")]
    public void ToUrlEncoded_EncodesNamesAndValuesInUtf8(string name, string value, string expected)
    {
        var form = new WebForm();
        form.AddField(name, value);

        Assert.Equal(expected, form.ToUrlEncoded());
    }

    [Fact]
    public void ToUrlEncoded_KeepsTheOrderFieldsWereAdded()
    {
        var form = new WebForm();
        form.AddField("platform", "unknown");
        form.AddField("cc", "US");
        form.AddField("access_type", "install");

        Assert.Equal("platform=unknown&cc=US&access_type=install", form.ToUrlEncoded());
        Assert.Equal("US", form.Get("cc"));
        Assert.Null(form.Get("idfa"));
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(204, false)]
    [InlineData(399, false)]
    [InlineData(400, true)]
    [InlineData(503, true)]
    public void FromStatus_IsAnHttpErrorFrom400(int status, bool isHttpError)
    {
        var r = WebResult.FromStatus(status);

        Assert.Equal(isHttpError, r.IsHttpError);
        // A status, even 503, means that a server answered, so it must not count as a network
        // error.
        Assert.False(r.IsNetworkError);
        Assert.Equal(!isHttpError, r.Succeeded);
        Assert.Equal(status, r.StatusCode);
    }
}
