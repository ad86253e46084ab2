namespace Catworld.Game.Tests.Social;

public class CurseTestTests
{
    [Theory]
    [InlineData("", false, false)]
    [InlineData("Привет, котики!", false, false)]
    [InlineData("ну ты и мудак", true, true)]
    [InlineData("МУДАК", true, true)]                 // upper case
    [InlineData("м.у,д*а!к", true, true)]             // split by punctuation
    [InlineData("на корабле без рубля", false, false)] // the stem sits only inside harmless words
    [InlineData("свежий хлеб к небу", false, false)]
    [InlineData("лохматый кот", false, false)]
    [InlineData("мyдaк", false, true)]                // Latin look-alikes: only the name test maps them
    [InlineData("3аебал", true, true)]                // the digit spelling is listed for chat as well
    [InlineData("сyкa", false, true)]
    public void Chat_and_name_tests(string text, bool chat, bool name)
    {
        Assert.Equal(chat, CurseTest.testString(text));
        Assert.Equal(name, CurseTest.testStringHard(text));
    }

    [Fact]
    public void A_missing_or_empty_word_list_is_an_error_and_filters_nothing()
    {
        string empty = Path.GetTempFileName();
        try
        {
            using var log = new Catworld.Engine.Core.LogRecorder();
            Assert.Null(CurseTest.LoadStems(empty));
            Assert.Null(CurseTest.LoadStems(empty + ".missing"));
            Assert.Equal(2, log.Count("are not filtered"));
        }
        finally
        {
            File.Delete(empty);
        }
    }
}
