using Vrx.DOM;
using Vrx.Network;
using Vrx.Network.Parser;
using ReadOnlyDocument = Vrx.DOM.Json.Document;
using ReadOnlyValue = Vrx.DOM.Json.Value;
using Serializer = Vrx.Network.Support.MiniJsonHelper.Serializer;

namespace Vrx.Auth.Kwauth.Kwauth.API.Generic
{
    /// <summary>
    /// Base of the account-service requests: POST to the server URL, the auth prefix and the path.
    /// A 200 JSON reply whose "/is_error" is true is an error reply the caller must handle.
    /// </summary>
    public abstract class KwauthRequest<TRequest, TResponse> : Vrx.Network.Request<TRequest, TResponse>
        where TRequest : KwauthRequest<TRequest, TResponse>
    {
        public override string GetMethod() => "POST";

        /// <summary>One body field as the typed serializer writes it (a value never set is null).</summary>
        protected static object? Field<T>(T value) => Serializer.Instance.Add<T>(Serializer.From).Serialize(value);

        public override string GetUrl() => GetHost() + (SDK.Configuration.Env?.AuthApiPrefix ?? "") + GetPath();

        public override WebTaskResult InquireResult(WebTaskResult result, WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            if (response.StatusCode == 200 && response.ContentType == ContentType.ApplicationJson && response.Payload is { Length: > 0 } body)
            {
                try
                {
                    using var document = ReadOnlyDocument.Parse(body);
                    if (document.Root.GetValueByPointer("/is_error", false))
                    {
                        return WebTaskResult.MustErrorHandle;
                    }
                }
                catch (rapidjson.DocumentParseError)
                {
                    // Not JSON after all: the reply constructor reports it as a parse failure.
                }
            }

            return result;
        }
    }

    /// <summary>The e-mail requests: a 400 JSON reply with a body is the service refusing.</summary>
    public abstract class KwauthEmailRequest<TRequest, TResponse> : KwauthRequest<TRequest, TResponse>
        where TRequest : KwauthEmailRequest<TRequest, TResponse>
    {
        public override Type GetErrorResponseType() => typeof(Response.ErrorResponse);

        public override WebTaskResult InquireResult(WebTaskResult result, WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            return response.StatusCode == 400 && response.Payload is { Length: > 0 } && response.ContentType == ContentType.ApplicationJson
                ? WebTaskResult.MustErrorHandle
                : result;
        }
    }

    /// <summary>
    /// Base of the account-service replies: the body is read as a read-only document and every
    /// listed member must be there with its JSON type, read through the typed document reader.
    /// </summary>
    public abstract class KwauthResponse<T> : Vrx.Network.Response<T>
    {
        /// <summary>The reply body as a document whose root is an object; the caller reads it and disposes it.</summary>
        protected static ReadOnlyDocument Parse(WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            if (response.Payload is not { Length: > 0 } body)
            {
                throw new FormatException("the reply has no body");
            }

            var document = ReadOnlyDocument.Parse(body);
            if (!document.Root.IsObject())
            {
                document.Dispose();
                throw new FormatException("the reply is not a JSON object");
            }

            return document;
        }

        protected static string RequireString(ReadOnlyValue root, string name) => Read(root, name, "a string", Des.ToString)!;

        protected static int RequireInt(ReadOnlyValue root, string name) => Read(root, name, "a 32-bit integer", Des.ToInt);

        protected static bool RequireBool(ReadOnlyValue root, string name) => Read(root, name, "a boolean", Des.ToBool);

        /// <summary>An account key: a string of exactly 36 printable ASCII characters.</summary>
        protected static string RequireKey(ReadOnlyValue root, string name)
        {
            var key = RequireString(root, name);
            return Pomvar.App.IsValidAuthKey(key)
                ? key
                : throw new FormatException($"\"{name}\" is not a {Pomvar.App.AuthKeyLength}-character key (it has {key.Length})");
        }

        /// <summary>
        /// The member converted by the typed reader; a missing member or one of another JSON type
        /// is a format error naming the member (never its value, which may be a secret).
        /// </summary>
        private static TField Read<TField>(ReadOnlyValue root, string name, string kind, Func<IValue, TField> conversion)
        {
            if (!root.GetObject().TryGetValue(name, out var member))
            {
                throw new FormatException($"\"{name}\" is missing");
            }

            try
            {
                return Des.Ins.Add(conversion).Deserialize<TField>(member);
            }
            catch (InvalidCastException e)
            {
                throw new FormatException($"\"{name}\" is not {kind}", e);
            }
        }
    }
}

namespace Vrx.Auth.Kwauth.Kwauth.API.Request
{
    using Generic;

    public sealed class AccessToken(string? secretKey, string? deviceId)
        : KwauthRequest<AccessToken, Response.AccessToken>
    {
        public string? SecretKey { get; } = secretKey;

        public string? DeviceId { get; } = deviceId;

        public string? Idfv { get; set; }

        public string? Idfa { get; set; }

        public override string GetPath() => "/v2/accesstoken";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["secret_key"] = Field(SecretKey),
            ["device_id"] = Field(DeviceId),
            ["idfv"] = Field(Idfv),
            ["idfa"] = Field(Idfa),
        };
    }

    public sealed class AccessTokenVerify : KwauthRequest<AccessTokenVerify, Response.AccessTokenVerify>
    {
        public override string GetPath() => "/v2/accesstoken/verify";
    }

    public sealed class Register(string? secretKey) : KwauthRequest<Register, Response.Register>
    {
        public string? SecretKey { get; } = secretKey;

        public string? Idfv { get; set; }

        public string? Idfa { get; set; }

        /// <summary>Part of the service's interface; nothing sets it, so it is always sent as null.</summary>
        public string? Udid { get; set; }

        public override string GetPath() => "/register";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["udid"] = Field(Udid),
            ["secret_key"] = Field(SecretKey),
            ["idfv"] = Field(Idfv),
            ["idfa"] = Field(Idfa),
        };
    }

    public sealed class Passcode(string? secretKey, string? deviceId) : KwauthRequest<Passcode, Response.Passcode>
    {
        public override string GetPath() => "/passcode";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["secret_key"] = Field(secretKey),
            ["device_id"] = Field(deviceId),
        };
    }

    public sealed class Migrate(string? passcode, string? secretKey, string? deviceId) : KwauthRequest<Migrate, Response.Migrate>
    {
        public override string GetPath() => "/migrate";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["passcode"] = Field(passcode),
            ["secret_key"] = Field(secretKey),
            ["device_id"] = Field(deviceId),
        };
    }

    public sealed class RegisterEmailAddressAndPassword(string? deviceId, string? secretKey, string? emailAddress, string? password)
        : KwauthEmailRequest<RegisterEmailAddressAndPassword, Response.RegisterEmailAddressAndPassword>
    {
        public bool DisableValidationEmail { get; set; }

        public override string GetPath() => "/email/register";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["email"] = Field(emailAddress),
            ["password"] = Field(password),
            ["disable_validation_email"] = Field(DisableValidationEmail),
            ["device_id"] = Field(deviceId),
            ["secret_key"] = Field(secretKey),
        };
    }

    public sealed class MigrateWithEmailAddressAndPassword(string? deviceId, string? secretKey, string? emailAddress, string? password)
        : KwauthEmailRequest<MigrateWithEmailAddressAndPassword, Response.MigrateWithEmailAddressAndPassword>
    {
        public override string GetPath() => "/email/migrate";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["email"] = Field(emailAddress),
            ["password"] = Field(password),
            ["device_id"] = Field(deviceId),
            ["secret_key"] = Field(secretKey),
        };
    }

    public sealed class AddDeviceWithEmailAddressAndPassword(string? emailAddress, string? password)
        : KwauthEmailRequest<AddDeviceWithEmailAddressAndPassword, Response.AddDeviceWithEmailAddressAndPassword>
    {
        public string? Idfv { get; set; }

        public override string GetPath() => "/email/device";

        public override IDictionary<string, object?> GetParameters() => new OrderedDictionary<string, object?>
        {
            ["email"] = Field(emailAddress),
            ["password"] = Field(password),
            ["idfv"] = Field(Idfv),
        };
    }
}

namespace Vrx.Auth.Kwauth.Kwauth.API.Response
{
    using Generic;

    public sealed class AccessToken : KwauthResponse<AccessToken>
    {
        public AccessToken(WebInternalResponse response)
        {
            using var document = Parse(response);
            Token = RequireString(document.Root, "access_token");
            ExpiresIn = RequireInt(document.Root, "expires_in");
        }

        public string Token { get; }

        public int ExpiresIn { get; }

        public override string ToString() => $"AccessToken(expires_in {ExpiresIn})";
    }

    public sealed class AccessTokenVerify : KwauthResponse<AccessTokenVerify>
    {
        public AccessTokenVerify(WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
        }
    }

    public sealed class Register : KwauthResponse<Register>
    {
        public Register(WebInternalResponse response)
        {
            using var document = Parse(response);
            DeviceId = RequireKey(document.Root, "device_id");
        }

        public string DeviceId { get; }
    }

    public sealed class Passcode : KwauthResponse<Passcode>
    {
        public Passcode(WebInternalResponse response)
        {
            using var document = Parse(response);
            Code = RequireString(document.Root, "passcode");
            ExpiresIn = RequireInt(document.Root, "expires_in");
        }

        public string Code { get; }

        public int ExpiresIn { get; }
    }

    public sealed class Migrate : KwauthResponse<Migrate>
    {
        public Migrate(WebInternalResponse response)
        {
            using var document = Parse(response);
            OldDeviceId = RequireKey(document.Root, "old_device_id");
        }

        public string OldDeviceId { get; }
    }

    public sealed class RegisterEmailAddressAndPassword : KwauthResponse<RegisterEmailAddressAndPassword>
    {
        public RegisterEmailAddressAndPassword(WebInternalResponse response)
        {
            using var document = Parse(response);
            IsSuccess = RequireBool(document.Root, "is_success");
        }

        public bool IsSuccess { get; }
    }

    public sealed class MigrateWithEmailAddressAndPassword : KwauthResponse<MigrateWithEmailAddressAndPassword>
    {
        public MigrateWithEmailAddressAndPassword(WebInternalResponse response)
        {
            using var document = Parse(response);
            OldDeviceId = RequireKey(document.Root, "old_device_id");
        }

        public string OldDeviceId { get; }
    }

    public sealed class AddDeviceWithEmailAddressAndPassword : KwauthResponse<AddDeviceWithEmailAddressAndPassword>
    {
        public AddDeviceWithEmailAddressAndPassword(WebInternalResponse response)
        {
            using var document = Parse(response);
            DeviceId = RequireKey(document.Root, "device_id");
            SecretKey = RequireKey(document.Root, "secret_key");
        }

        public string DeviceId { get; }

        public string SecretKey { get; }

        public override string ToString() => "AddDeviceWithEmailAddressAndPassword(key pair)";
    }

    public sealed class AddDevice : KwauthResponse<AddDevice>
    {
        public AddDevice(WebInternalResponse response)
        {
            using var document = Parse(response);
            IsSucceeded = RequireBool(document.Root, "is_succeeded");
        }

        public bool IsSucceeded { get; }
    }

    /// <summary>The account service's error reply: "/code", failing that "/error_code".</summary>
    public sealed class ErrorResponse : Vrx.Network.Response<ErrorResponse>, IErrorResponse
    {
        public ErrorResponse(WebInternalResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            if (response.Payload is { Length: > 0 } body)
            {
                data = ReadOnlyDocument.Parse(body);
                ErrorCode = data.Root.GetValueByPointer("/code", (string?)null)
                    ?? data.Root.GetValueByPointer("/error_code", (string?)null);
            }
        }

        /// <summary>The whole error body, kept for further lookups ("/reason/email", "expires_in" …); none for an empty body.</summary>
        public ReadOnlyDocument? data { get; }

        public string? ErrorCode { get; }

        IDocument? IErrorResponse.data => data;
    }
}
