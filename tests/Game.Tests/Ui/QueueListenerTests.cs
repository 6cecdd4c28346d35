/*
 * Feeds WebQueueListener bundles of failed requests and reads back which panel the server-error
 * overlay shows and with what text. Receive wraps each result in a FailedTask, a minimal finished
 * request, and hands the bundle to a new listener; the listener then drives the overlay that App
 * owns, which Overlay looks up. One test swaps the loaded text tables for a while and has to
 * reload them afterwards. The last test stands apart and parses a raw reply through the response
 * base class.
 */
using System.Collections;
using Game.Data;
using Vrx.App;
using Vrx.Network;

namespace Game.Tests.Ui;

using Game.App;

/// <summary>The client SDK's failed requests become one panel of the server-error overlay, chosen by the first matching result.</summary>
public sealed class QueueListenerTests : UiTestBase
{
    private static GmServerErrorCanvas Overlay => App.ServerErrorCanvas!.GetComponent<GmServerErrorCanvas>()!;

    /// <summary>
    /// The tasks keep the order of the arguments, so a test can put a weaker result first and see
    /// whether the listener's own ranking still decides.
    /// </summary>
    private static void Receive(params WebTaskResult[] results) =>
        new WebQueueListener().OnReceiveUnhandledTasks(new WebTaskBundle(results.Select(r => (IWebTask)new FailedTask(r))));

    /// <summary>
    /// "First" means first in the listener's order of checks, not in the bundle. Maintenance
    /// followed by ServerError gives the server-error text, so ServerError ranks higher;
    /// UpdateApplication followed by ServerError opens no panel, so UpdateApplication ranks above
    /// that. UpdateResource does not hold ServerError back.
    /// </summary>
    [Theory]
    [InlineData(new[] { WebTaskResult.Maintenance, WebTaskResult.ServerError }, GmServerErrorCanvas.Panel.Reboot, "サーバーエラーが発生しました。")]
    [InlineData(new[] { WebTaskResult.Maintenance }, GmServerErrorCanvas.Panel.Reboot, "メンテナンス中です")]
    [InlineData(new[] { WebTaskResult.ExpiredSessionError }, GmServerErrorCanvas.Panel.Reboot, "セッションエラーが発生しました。\nタイトルへ戻ります。")]
    [InlineData(new[] { WebTaskResult.InternalExpiredTokenError }, GmServerErrorCanvas.Panel.Reboot, "サーバーエラーが発生しました")]
    [InlineData(new[] { WebTaskResult.InternalCheckMaintenance }, GmServerErrorCanvas.Panel.None, "")]
    [InlineData(new[] { WebTaskResult.UpdateResource, WebTaskResult.ServerError }, GmServerErrorCanvas.Panel.Reboot, "サーバーエラーが発生しました。")]
    [InlineData(new[] { WebTaskResult.UpdateApplication, WebTaskResult.ServerError }, GmServerErrorCanvas.Panel.None, "")]
    public void The_first_matching_result_picks_the_panel_and_its_text(WebTaskResult[] results, GmServerErrorCanvas.Panel panel, string text)
    {
        Receive(results);
        Assert.Equal((panel, text), (Overlay.Shown, Overlay.RebootMessage));
    }

    [Fact]
    public void An_invalid_device_shows_the_reset_panel_with_its_system_text()
    {
        Receive(WebTaskResult.InvalidDeviceError);
        Assert.Equal((GmServerErrorCanvas.Panel.ResetUser, GMSystemTextManager.Instance.Get("INVALID_DEVICE_ERROR_MESSAGE")), (Overlay.Shown, Overlay.RebootMessage));
        // A lookup that fails gives back its key, which would make the comparison above pass with
        // no real text; this rules that out.
        Assert.NotEqual("INVALID_DEVICE_ERROR_MESSAGE", Overlay.RebootMessage);
        Assert.True(Logs.Has(Engine.LogLevel.Error, "error occured: InvalidDeviceError"));
    }

    [Fact]
    public void Before_the_master_bundle_the_reset_panel_shows_the_built_in_text_the_table_holds_too()
    {
        // Read while the normal tables are loaded, because the same lookup inside the scope below
        // returns the key.
        var tableText = GMSystemTextManager.Instance.Get(WebQueueListener.InvalidDeviceKey);
        Assert.Equal(WebQueueListener.InvalidDeviceText, tableText);
        try
        {
            // At start-up no table is loaded yet: a lookup gives back the key.
            using (Master.BundleScope.UseTables())
            {
                // The repository holds texts it has already loaded, so it must be reloaded inside
                // the scope for the missing table to take effect.
                GMTextRepository.Instance.ReloadAll();
                Assert.Equal(WebQueueListener.InvalidDeviceKey, GMSystemTextManager.Instance.Get(WebQueueListener.InvalidDeviceKey));
                Receive(WebTaskResult.InvalidDeviceError);
            }

            // The overlay was filled inside the scope, where the table had no such text, so a
            // match here proves that the built-in text was used.
            Assert.Equal((GmServerErrorCanvas.Panel.ResetUser, tableText), (Overlay.Shown, Overlay._ResetText!.Value));
        }
        finally
        {
            // Runs after the scope has ended, even if an assertion failed, so the shared
            // repository gets its normal texts back for whatever uses it next.
            GMTextRepository.Instance.ReloadAll();
        }
    }

    [Fact]
    public void A_reply_base_parses_the_raw_payload_into_a_read_only_document()
    {
        // The u8 literal gives UTF-8 bytes, the form in which Parse takes a payload. The document
        // is disposable and is read before the test ends.
        using var document = new Reply().Parse("{\"response\":{\"n\":1}}"u8.ToArray());
        Assert.True(document.Root.IsObject());
        Assert.True(document.Root.GetObject().TryGetValue("response", out _));
    }

    /// <summary>
    /// Adds nothing of its own; it gives the generic base a concrete type on which Parse can be
    /// called.
    /// </summary>
    private sealed class Reply : ApiResponse<Reply>
    {
    }

    /// <summary>
    /// A request that is done, unhandled and has no error body or internal task, so the result
    /// passed in is what sets one instance apart from another.
    /// </summary>
    private sealed class FailedTask(WebTaskResult result) : IWebTask
    {
        public bool handled => false;

        public WebTaskResult Result => result;

        public byte[]? error => null;

        public bool isDone => true;

        public void Retry()
        {
        }

        public bool IsAcceptResult(WebTaskResult r) => false;

        public bool HasAttributes(WebTaskAttribute attributes) => false;

        public WebInternalTask? GetInternalTask() => null;

        public Type GetRequestType() => typeof(object);

        public void OnStart()
        {
        }

        public IEnumerator Run()
        {
            // Makes the method an iterator that ends at once, so running the task does no work.
            yield break;
        }

        public void OnFinish()
        {
        }
    }
}
