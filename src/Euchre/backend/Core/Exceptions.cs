using System.Globalization;
using Tolvan.Core.Enums;

namespace Tolvan.Core.Exceptions
{
    public class TolvanSDKException : Exception
    {
        public Enum Code { get; }
        public int ErrorNumber { get; }

        public TolvanSDKException(TolvanSDKError code) : this(code, 0, null) { }
        public TolvanSDKException(Enum code, string? message) : this(code, 0, message) { }
        public TolvanSDKException(Enum code, int errorNumber, string? message)
            : base(message ?? code.ToDescription())
        {
            Code = code;
            ErrorNumber = errorNumber;
        }
    }

    public class ClientException : TolvanSDKException
    {
        public long StatusCode { get; }

        public ClientException(ResponseError code) : base(code, code.ToDescription()) { }

        public ClientException(ResponseError code, long status)
            : base(code, string.Format(CultureInfo.InvariantCulture, "{0} - {1}", status, code.ToDescription()))
        {
            StatusCode = status;
        }

        public ClientException(long status, string? message)
            : base(ResponseError.ClientError, message ?? ResponseError.ClientError.ToDescription(status))
        {
            StatusCode = status;
        }
    }

    public class ModelStateException : TolvanSDKException
    {
        public ModelStateException(RequestError code, string? message) : base(code, message ?? code.ToDescription()) { }
        public ModelStateException(string? message) : this(RequestError.InvalidRequest, message) { }
    }
}
