/*
 * Drives the information dialog's link buttons in the running main scene and watches what reaches
 * the device. OpenInformation starts the scene, puts a RecordingDevice around its device service
 * and passes the gate that guards the dialog itself; a link tap then brings up the gate a second
 * time. The tests read the gate's Destination text, the dialog's Cleared note and the device's
 * Asked and Opened lists. The caller disposes the returned scene, while the preference folder goes
 * with the test class.
 */
using AbcSprout.App;
using AbcSprout.Engine.Services;
using AbcSprout.Engine.Services.Local;
using AbcSprout.Text;
using AbcSprout.Tests.Screens;
using static AbcSprout.Tests.Flow.FlowScene;

namespace AbcSprout.Tests.Flow;

/// <summary>The links of the information dialog: each passes the parental gate, which says where it
/// leads, and only then reaches the device, in order; a link that does not open is said.</summary>
public sealed class LinkTests : IDisposable
{
    private const string Website = "https://abc-sprout.example.org/";
    /// <summary>
    /// Compared exactly with what the device opens, escapes included. The gate and the failure note
    /// show only the address, without the scheme, subject or body.
    /// </summary>
    private const string Mail = "mailto:hello@abc-sprout.example.org?subject=A%20question%20about%20ABC%20Sprout&body=Hello%2C";

    private readonly FlowScene m_flow = new();

    public void Dispose() => m_flow.Dispose();

    /// <summary>
    /// The recorder replaces the device service before any link is tapped, so no tap goes
    /// unrecorded. The waits let the dialog finish appearing before its buttons are used.
    /// </summary>
    private (MainSceneHost scene, RecordingDevice device) OpenInformation()
    {
        var scene = m_flow.Start();
        var device = new RecordingDevice(scene.World.Services.Get<IDevice>());
        scene.World.Services.Set<IDevice>(device);
        scene.Tap("/Title/InfoButton");
        scene.PassTheGate();
        scene.Wait(0.6f);
        Assert.True(Shown(scene, "/Information"));
        return (scene, device);
    }

    /// <summary>
    /// Gives the text as shown, after a key has been translated; m_UnmodifiedText holds it as it
    /// was set.
    /// </summary>
    private static string Text(MainSceneHost scene, string path) =>
        scene.Find(path).GetComponent<CBaseBitmapFont>()!.m_Settings.m_DefaultText;

    private static COpenURL Link(MainSceneHost scene, string button) =>
        scene.Find("/Information/Panel/" + button).GetComponent<COpenURL>()!;

    [Theory]
    [InlineData("WebsiteButton", "Opens outside the app: abc-sprout.example.org", Website)]
    [InlineData("MailButton", "Writes an e-mail to: hello@abc-sprout.example.org", Mail)]
    public void A_link_shows_the_gate_with_where_it_leads_and_opens_only_after_the_right_answer(string button, string destination, string opened)
    {
        var (scene, device) = OpenInformation();
        using var _ = scene;
        scene.Tap("/Information/Panel/" + button);
        scene.Wait(0.6f);
        Assert.True(Shown(scene, "/Gate"));
        Assert.False(Shown(scene, "/Information"));
        Assert.Equal(destination, Text(scene, "/Gate/Panel/Destination"));
        // Showing the gate must not have asked the device for anything yet.
        Assert.Empty(device.Asked);

        scene.PassTheGate();
        // Checked without a further wait: the link opens as part of passing the gate, before the
        // dialog is back.
        Assert.Equal([opened], device.Opened);
        scene.Wait(0.6f);
        // The grown-up is back in the dialog the link was pressed in.
        Assert.True(Shown(scene, "/Information"));
        Assert.False(Shown(scene, "/Gate"));
    }

    [Fact]
    public void A_wrong_answer_or_a_close_opens_nothing_and_leaves_the_dialogs_closed()
    {
        var (scene, device) = OpenInformation();
        using var _ = scene;
        scene.Tap("/Information/Panel/WebsiteButton");
        // A wrong answer ends the whole visit: the gate closes and the information dialog does not
        // return.
        scene.AnswerTheGate(right: false);
        scene.Wait(0.8f);
        Assert.False(Shown(scene, "/Information"));
        Assert.False(Dialogs.IsDialogOpen());

        scene.Wait(0.3f);
        scene.Tap("/Title/InfoButton");
        scene.PassTheGate();
        scene.Wait(0.6f);
        scene.Tap("/Information/Panel/MailButton");
        scene.Wait(0.6f);
        scene.Tap("/Gate/Panel/CloseButton");
        scene.Wait(0.8f);
        // The list is not cleared between the two attempts, so it covers both the wrong answer and
        // the closed gate.
        Assert.Empty(device.Asked);
        Assert.False(Dialogs.IsDialogOpen());
        // A gate for a dialog after a link's gate says nothing about a link.
        scene.Tap("/Title/SettingsButton");
        scene.Wait(0.5f);
        Assert.Equal("", scene.Find("/Gate/Panel/Destination").GetComponent<CBaseBitmapFont>()!.m_Settings.m_UnmodifiedText);
    }

    [Fact]
    public void This_builds_store_links_open_in_order_others_are_skipped_and_an_empty_address_opens_nothing()
    {
        var (scene, device) = OpenInformation();
        using var _ = scene;
        var link = Link(scene, "WebsiteButton");
        link.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Apple, m_URL = "https://apple.example.org/" });
        link.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Android, m_URL = "https://one.example.org/" });
        link.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Google, m_URL = "" });
        link.m_UrlData.Add(new() { m_StoreId = COpenURL._StoreId.Google, m_URL = "https://two.example.org/x" });
        // Overwrites the first Google entry, the empty one, instead of adding another. That is why
        // three comes before two in the expected list. The Apple entry is left out, and the
        // button's own website address does not appear beside the store links.
        link.SetStoreURL(COpenURL._StoreId.Google, "https://three.example.org/");
        Assert.Equal(["https://one.example.org/", "https://three.example.org/", "https://two.example.org/x"], link.Links());

        scene.Tap("/Information/Panel/WebsiteButton");
        scene.Wait(0.6f);
        // Each address loses its scheme and a bare trailing slash, but a real path stays, as in
        // two.example.org/x.
        Assert.Equal("Opens outside the app: one.example.org, three.example.org, two.example.org/x", Text(scene, "/Gate/Panel/Destination"));
        scene.PassTheGate();
        Assert.Equal(["https://one.example.org/", "https://three.example.org/", "https://two.example.org/x"], device.Opened);

        // No address at all: nothing is asked, not even the gate.
        scene.Wait(0.6f);
        link.m_UrlData.Clear();
        // The store list and the plain address are both emptied, so the button has no source left
        // to open from.
        link.SetURL("");
        scene.Tap("/Information/Panel/WebsiteButton");
        scene.Wait(0.6f);
        Assert.False(Shown(scene, "/Gate"));
        // Still the three requests from the first half; the empty link added none.
        Assert.Equal(3, device.Asked.Count);
    }

    [Fact]
    public void A_link_the_system_cannot_open_is_said_in_the_dialog_with_its_address()
    {
        var (scene, device) = OpenInformation();
        using var _ = scene;
        device.FailOpening = true;
        scene.Tap("/Information/Panel/WebsiteButton");
        scene.Wait(0.6f);
        scene.PassTheGate();
        scene.Wait(0.6f);
        Assert.True(Shown(scene, "/Information"));
        Assert.Equal("The link did not open. Its address: abc-sprout.example.org", Text(scene, "/Information/Panel/Cleared"));
        // The refused address is not counted as opened, even though the gate was passed.
        Assert.Empty(device.Opened);

        // The system took the mail address but its opener gave up on it (no mail program).
        device.FailOpening = false;
        // Empties the note so that the message expected later cannot be left over from the website
        // link.
        scene.Find("/Information/Panel/Cleared").GetComponent<CBaseBitmapFont>()!.SetText("");
        scene.Tap("/Information/Panel/MailButton");
        scene.Wait(0.6f);
        scene.PassTheGate();
        scene.Wait(0.6f);
        Assert.Equal([Mail], device.Opened);
        // The device accepted the address, so no failure is shown until one is reported.
        Assert.Equal("", Text(scene, "/Information/Panel/Cleared"));
        // Reports the failure after the opening. The unrelated address comes second on purpose: if
        // the dialog reacted to it, it would replace the mail message checked below.
        device.FailLater(Mail);
        device.FailLater("https://elsewhere.example.org/"); // not this dialog's link
        Assert.Equal("The link did not open. Its address: hello@abc-sprout.example.org", Text(scene, "/Information/Panel/Cleared"));
    }

    [Fact]
    public void A_link_without_a_gate_opens_nothing_and_says_why_in_the_log()
    {
        var (scene, device) = OpenInformation();
        using var _ = scene;
        // With the gate reference gone, the tap must be refused rather than go straight to the
        // device.
        Link(scene, "WebsiteButton").m_ParentalGate = null;
        scene.Tap("/Information/Panel/WebsiteButton");
        scene.Wait(0.6f);
        Assert.Empty(device.Asked);
        Assert.False(Shown(scene, "/Gate"));
        Assert.Contains(scene.Host.Log.Lines, l => l.Contains("has no parental gate, so nothing opens", StringComparison.Ordinal));
    }

    /// <summary>
    /// In a+b &amp;amp; c=d? the plus becomes %2B, the ampersand %26, the equals sign %3D and the
    /// question mark %3F, so none can be taken for a separator in the mail link. Spaces become %20
    /// because a plus sign there may be shown literally by a mail program. A line feed becomes %0A,
    /// and empty text stays empty.
    /// </summary>
    [Theory]
    [InlineData("A question about ABC Sprout", "A%20question%20about%20ABC%20Sprout")]
    [InlineData("a+b & c=d?", "a%2Bb%20%26%20c%3Dd%3F")]
    [InlineData("line\nnext", "line%0Anext")]
    [InlineData("", "")]
    public void Mail_fields_are_escaped_with_a_space_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, COpenURL.MyEscapeURL(text));
}
