using System.Collections.Generic;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Engine.Tests.UI;

public class TextWrapTests
{
    /// <summary>Every character one unit wide, so widths are character counts.</summary>
    private sealed class Mono : ITextMeasurer
    {
        public float MeasureWidth(string text, float pixelSize) => new System.Globalization.StringInfo(text).LengthInTextElements;
        public float LineHeight(float pixelSize) => 1;
    }

    [Theory]
    [InlineData("当前武器弹药不足", 5, new[] { "当前武器弹", "药不足" })]            // Chinese breaks between any two characters
    [InlineData("press the fire button", 10, new[] { "press the", "fire", "button" })] // Latin words move down whole
    [InlineData("钻石 12580 个", 6, new[] { "钻石", "12580", "个" })]
    [InlineData("一二\n三四五六七", 3, new[] { "一二", "三四五", "六七" })]             // explicit breaks are kept
    [InlineData("短", 10, new[] { "短" })]
    public void LinesBreakWhereReadersExpect(string text, float width, string[] expected)
    {
        var lines = new List<string>();
        Text.Wrap(text, width, 1, new Mono(), lines);
        Assert.Equal(expected, lines);
    }
}
