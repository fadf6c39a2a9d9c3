using Hideout.Engine.Text;

namespace Hideout.Engine.Tests.Text;

public sealed class PersianTests
{
    [Theory]
    [InlineData("شروع", "\uFEC9\uFEED\uFEAE\uFEB7")]                                       // initial, medial, final; non-joining waw
    [InlineData("قایم\u200cموشک", "\uFB8F\uFEB7\uFEEE\uFEE3\uFEE2\uFBFE\uFE8E\uFED7")]    // the non-joiner breaks the word and is dropped
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]                                            // lam-alef ligature, joined from the right
    [InlineData("لا", "\uFEFB")]                                                          // lam-alef alone
    [InlineData("ی", "\uFBFC")]
    [InlineData("مرحله ۱۲", "\u06F1\u06F2 \uFEEA\uFEE0\uFEA3\uFEAE\uFEE3")]               // a number keeps its own order
    [InlineData("بازی Hideout ۳", "\u06F3 Hideout \uFBFC\uFEAF\uFE8E\uFE91")]               // so does a Latin word
    [InlineData("بدون محدودیت", "\uFE96\uFBFE\uFEA9\uFEED\uFEAA\uFEA4\uFEE3 \uFEE5\uFEED\uFEAA\uFE91")]  // non-joining letters inside a word
    [InlineData("پیشرفت بازی ذخیره نمی\u200cشود", "\uFEA9\uFEEE\uFEB7\uFBFD\uFEE4\uFEE7 \uFEE9\uFEAE\uFBFF\uFEA7\uFEAB \uFBFC\uFEAF\uFE8E\uFE91 \uFE96\uFED3\uFEAE\uFEB8\uFBFF\uFB58")]
    [InlineData("صفحه (F11)", "(F11) \uFEEA\uFEA4\uFED4\uFEBB")]                              // brackets turn with the line, so they still enclose
    public void Captions_are_shaped_into_visual_order(string logical, string shaped) =>
        Assert.Equal(shaped, Persian.Shape(logical));

}
