/*
 * The states IArSession.State reports; None, declared first, is the default value.
 */
namespace Tesmo.Engine.Services;

public enum ArSessionState { None, Unsupported, CheckingAvailability, NeedsInstall, Installing, Ready, SessionInitializing, SessionTracking }
