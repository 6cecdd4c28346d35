using Vrx.DOM.Json;

namespace Vrx.Auth
{
    public enum RegisterEmailAddressAndPasswordResultCode
    {
        Success = 0,
        InvalidEmailAddress = 1,
        InvalidPassword = 2,
        DuplicatedEmailAddress = 3,
        UnknownError = 4,
    }

    public enum AddDeviceWithEmailAddressAndPasswordResultCode
    {
        Success = 0,
        MissingDeviceId = 1,
        MissingEmailOrPassword = 2,
        Locked = 3,
        UnknownError = 4,
    }

    public enum MigrateWithEmailAddressAndPasswordResultCode
    {
        Success = 0,
        MissingDeviceId = 1,
        MissingEmailOrPassword = 2,
        Locked = 3,
        UnknownError = 4,
    }

    /// <summary>The outcome of binding an e-mail address and password to this device's account.</summary>
    public readonly record struct RegisterEmailAddressAndPasswordResult(RegisterEmailAddressAndPasswordResultCode ResultCode)
    {
        public static bool operator true(RegisterEmailAddressAndPasswordResult r) => r.ResultCode == RegisterEmailAddressAndPasswordResultCode.Success;

        public static bool operator false(RegisterEmailAddressAndPasswordResult r) => r.ResultCode != RegisterEmailAddressAndPasswordResultCode.Success;

        public static bool operator ==(RegisterEmailAddressAndPasswordResult r, RegisterEmailAddressAndPasswordResultCode code) => r.ResultCode == code;

        public static bool operator !=(RegisterEmailAddressAndPasswordResult r, RegisterEmailAddressAndPasswordResultCode code) => r.ResultCode != code;

        public bool IsSuccess => ResultCode == RegisterEmailAddressAndPasswordResultCode.Success;
    }

    /// <summary>The outcome of adding this device to an e-mail account; the counters come from a lock reply.</summary>
    public readonly record struct AddDeviceWithEmailAddressAndPasswordResult(
        AddDeviceWithEmailAddressAndPasswordResultCode ResultCode, int LockedExpiresIn, int TrialCounter)
    {
        public AddDeviceWithEmailAddressAndPasswordResult(AddDeviceWithEmailAddressAndPasswordResultCode resultCode)
            : this(resultCode, 0, 0)
        {
        }

        public static bool operator true(AddDeviceWithEmailAddressAndPasswordResult r) => r.ResultCode == AddDeviceWithEmailAddressAndPasswordResultCode.Success;

        public static bool operator false(AddDeviceWithEmailAddressAndPasswordResult r) => r.ResultCode != AddDeviceWithEmailAddressAndPasswordResultCode.Success;

        public static bool operator ==(AddDeviceWithEmailAddressAndPasswordResult r, AddDeviceWithEmailAddressAndPasswordResultCode code) => r.ResultCode == code;

        public static bool operator !=(AddDeviceWithEmailAddressAndPasswordResult r, AddDeviceWithEmailAddressAndPasswordResultCode code) => r.ResultCode != code;

        public bool IsSuccess => ResultCode == AddDeviceWithEmailAddressAndPasswordResultCode.Success;
    }

    /// <summary>The outcome of taking over an e-mail account; <see cref="OldDeviceId"/> is empty unless it succeeded.</summary>
    public readonly record struct MigrateWithEmailAddressAndPasswordResult(
        MigrateWithEmailAddressAndPasswordResultCode ResultCode, string OldDeviceId, int LockedExpiresIn, int TrialCounter)
    {
        public MigrateWithEmailAddressAndPasswordResult(MigrateWithEmailAddressAndPasswordResultCode resultCode, string oldDeviceId)
            : this(resultCode, oldDeviceId, 0, 0)
        {
        }

        public static bool operator true(MigrateWithEmailAddressAndPasswordResult r) => r.ResultCode == MigrateWithEmailAddressAndPasswordResultCode.Success;

        public static bool operator false(MigrateWithEmailAddressAndPasswordResult r) => r.ResultCode != MigrateWithEmailAddressAndPasswordResultCode.Success;

        public static bool operator ==(MigrateWithEmailAddressAndPasswordResult r, MigrateWithEmailAddressAndPasswordResultCode code) => r.ResultCode == code;

        public static bool operator !=(MigrateWithEmailAddressAndPasswordResult r, MigrateWithEmailAddressAndPasswordResultCode code) => r.ResultCode != code;

        public bool IsSuccess => ResultCode == MigrateWithEmailAddressAndPasswordResultCode.Success;
    }

    /// <summary>Readings of an e-mail error body shared by the session flavours.</summary>
    public static class EmailErrorBody
    {
        /// <summary>A JSON string sits at that pointer (another type does not count).</summary>
        public static bool HasString(Document? body, string pointer) => body != null && body.Root.GetValueByPointer(pointer, (string?)null) != null;

        public static bool HasReason(Document? body) => HasString(body, "/reason/email") || HasString(body, "/reason/password");

        /// <summary>An integer member of the body's root; 0 when it is missing or not an integer.</summary>
        public static int Counter(Document? body, string name) => body?.Root.GetValueByPointer("/" + name, 0) ?? 0;
    }
}
