/*
 * Checks how SP_QATracker turns a JSON list of advertising identifiers into the device's QA
 * status, and that parsing also starts push. The rig supplies the identifier, one frame brings the
 * tracker up, and each test then feeds Parse_QA_IDS directly.
 */
using VortexRun.Game.Services;
using VortexRun.Game.Tests.Support;

namespace VortexRun.Game.Tests.Services;

public sealed class QATrackerTests
{
    /// <summary>
    /// Matching is case-sensitive and looks only at string elements directly in the array: 1 and
    /// the object are passed over, while a bare string or an unclosed array gives false.
    /// </summary>
    [Theory]
    [InlineData("[\"abc-123\",\"other\"]", "abc-123", true)]
    [InlineData("[\"ABC-123\"]", "abc-123", false)]
    [InlineData("[1, {\"id\":\"abc-123\"}, \"abc-123\"]", "abc-123", true)]
    [InlineData("[]", "abc-123", false)]
    [InlineData("", "abc-123", false)]
    [InlineData("", "", false)]
    [InlineData("[\"\"]", "", true)]
    [InlineData("\"abc-123\"", "abc-123", false)]
    [InlineData("[\"abc-123\"", "abc-123", false)]
    public void A_device_is_QA_when_its_advertising_identifier_is_in_the_list(string qaIds, string deviceId, bool isQa)
    {
        using var rig = ServicesRig.Start(ServicesRig.TestSettings() with { AdvertisingId = deviceId, ConsentDelaySeconds = 600f });
        rig.Host.RunFrame();
        var tracker = SP_QATracker.instance!;
        var confirmed = new List<bool>();
        // The listener must be added before parsing, because the event is expected exactly once
        // per call, even for false.
        tracker.OnQAConfirmed.AddListener(confirmed.Add);

        tracker.Parse_QA_IDS(qaIds);

        Assert.Equal(isQa, tracker.is_QA);
        Assert.Equal(new[] { isQa }, confirmed);
        Assert.True(rig.Log.Has("SP_DEVICEID : " + deviceId));
        Assert.True(rig.Log.Has("InitializePush"));
    }

    [Fact]
    public void Each_element_is_logged_as_JSON_and_a_QA_device_stays_QA()
    {
        using var rig = ServicesRig.Start(ServicesRig.TestSettings() with { AdvertisingId = "qa-1", ConsentDelaySeconds = 600f });
        rig.Host.RunFrame();
        var tracker = SP_QATracker.instance!;
        tracker.Parse_QA_IDS("[ \"qa-1\" , 7, {\"a\": [1, 2]} ]");
        Assert.True(rig.Log.Has("SP_CheckQAIDS : \"qa-1\""));
        Assert.True(rig.Log.Has("SP_CheckQAIDS : 7"));
        Assert.True(rig.Log.Has("SP_CheckQAIDS : {\"a\":[1,2]}"));

        tracker.Parse_QA_IDS("[]");
        Assert.True(tracker.is_QA);
    }
}
