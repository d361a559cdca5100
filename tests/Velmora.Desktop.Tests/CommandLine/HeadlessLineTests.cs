/*
 * Pins the text that HeadlessRunner.ResultLine builds, character for character, so a change to a
 * field's name, its place or its number format fails here.
 */
namespace Velmora.Desktop.Tests.CommandLine;

public class HeadlessLineTests
{
    /// <summary>
    /// 38.04999 rounds down to 38.0 and 0.96 up to 1.0, while a whole 200 still gets its decimal.
    /// </summary>
    [Theory]
    [InlineData(7, 0, "failed", 202.4, 0, 0, """{"level":7,"vehicle":0,"result":"failed","seconds":202.4,"hits":0,"coins":0}""")]
    [InlineData(47, 4, "complete", 38.04999, 3, 1250, """{"level":47,"vehicle":4,"result":"complete","seconds":38.0,"hits":3,"coins":1250}""")]
    [InlineData(100, 2, "running", 200, 12, 0, """{"level":100,"vehicle":2,"result":"running","seconds":200.0,"hits":12,"coins":0}""")]
    [InlineData(1, 1, "complete", 0.96, 0, 7, """{"level":1,"vehicle":1,"result":"complete","seconds":1.0,"hits":0,"coins":7}""")]
    public void The_result_is_one_line_of_json_with_seconds_to_a_tenth(int level, int vehicle, string result, double seconds, int hits, int coins, string expected) =>
        Assert.Equal(expected, HeadlessRunner.ResultLine(level, vehicle, result, seconds, hits, coins));
}
