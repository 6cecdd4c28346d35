/*
 * Returns the SDK's static state to its defaults in one pass: ResetAll tears down the loop, drops
 * cached sessions and devices, reinstalls the default factories and then restores settings, clock
 * and input hooks.
 */
namespace Vrx.Core;

/// <summary>Puts every piece of the SDK's process-wide state back to how it is at load.</summary>
internal static class SdkRuntime
{
    /// <summary>
    /// Nothing here catches exceptions, so a step that throws leaves the later ones undone.
    /// </summary>
    internal static void ResetAll()
    {
        SdkLoop.DestroyAll();
        Network.WebQueue.ResetStatics();
        SDK.ResetForTests();
        Auth.Session.DefaultSession = null;
        Auth.Device.device = null;
        // Assigning a factory builds nothing; a device is created only when the delegate is
        // invoked.
        Auth.Device.Factory = static () => new Auth.Kwauth.Kwauth.Device();
        Auth.Session.Factory = static (env, manager) => new Auth.Kwauth.Kwauth.Session(env, manager);
        Auth.Kwauth.Kwauth.Device.ForgetInstance();
        Auth.Kwauth.DMMGamesStore.Device.ForgetInstance();
        Auth.Kwauth.Kwauth.Session.ForgetUserAgent();
        Network.Data.EntityRepository.ResetForTests();
        Components.NotificationCenter.ResetInstance();
        Logger.ResetForTests();
        Trelka.Logger.ResetForTests();
        UI.CanvasManager.ResetForTests();
        Network.ClientErrorLogSender.ResetForTests();
        SdkSettings.RestoreDefaults();
        SdkTime.RestoreDefaultClock();
        SdkBehaviours.Resolver = SdkBehaviours.DefaultResolver;
        Pomvar.App.Hardkey.IsBackKeyHeld = () => false;
        Pomvar.App.Hardkey.SetListener(null);
    }
}
