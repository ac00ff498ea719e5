/*
 * Plays the Minefield scene in each language and searches the privacy panel's body for a list of
 * fixed phrases, so a rewording that drops or alters one of these statements fails until the list
 * is changed with it.
 */
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.StartScreen;

/// <summary>The privacy panel says exactly what becomes of the sensor's readings, in both languages.</summary>
public sealed class PrivacyTextTests
{
    public static TheoryData<string, string[]> Promises => new()
    {
        { "en", ["read only on this computer", "only once you switch sensor steering on", "exercise record to sessions.jsonl", "the exercise records in your user state folder", "stays on this computer and is never sent anywhere", "the neutral pose and reach it was played with", "can export the records as a CSV file to your Documents folder, or delete them all"] },
        { "zh", ["只在本机", "只有在那里打开传感器操控后", "在sessions.jsonl中添加一条练习记录", "日志和练习记录在用户状态文件夹", "只保存在这台电脑上，不会发送到任何地方", "当时的中立姿势和可及范围", "导出为CSV文件（保存到“文档”文件夹），也可以删除全部记录"] },
    };

    [Theory]
    [MemberData(nameof(Promises))]
    public void The_privacy_panel_says_what_happens_with_sensor_readings(string language, string[] promises)
    {
        var engine = TestEngine.Games().Seed(5).Language(language).Play("Minefield");

        // The parent is checked as well as the name, so a body text in another panel does not
        // match; Single throws unless exactly one object fits.
        var body = engine.AllObjects.Single(o => o.Name == "正文" && o.Transform.Parent?.SceneObject.Name == "隐私").GetComponent<Text>()!;
        var text = language == "zh" ? body.Content.Zh : body.Content.En;

        // Matching is ordinal, so case and punctuation count, but the phrases may stand in any
        // order.
        Assert.All(promises, promise => Assert.Contains(promise, text, StringComparison.Ordinal));
        Assert.DoesNotContain("steer the game", text, StringComparison.Ordinal);
    }
}
