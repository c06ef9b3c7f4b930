using Tolvan.Core.Enums;

namespace Tolvan.Core
{
    /// <summary>One outgoing request.</summary>
    public class RequestData
    {
        public string? Url { get; set; }
        public HttpMethod? HttpMethod { get; set; }
        public Dictionary<string, string> HeaderParams { get; set; } = new();
        public Dictionary<string, string?> FormContent { get; set; } = new();
        public string? JsonContent { get; set; }
    }

    public class ResponseData
    {
        public string? Content { get; set; }
        /// <summary>HTTP status; 0 when no reply came.</summary>
        public long StatusCode { get; set; }
        /// <summary>What went wrong, for a log, when the status is not a success (the status line, or why no reply came).</summary>
        public string? Error { get; set; }
    }

    public class UploadFileData
    {
        public string? ContentType { get; set; }
        public byte[]? File { get; set; }
        public string? FileName { get; set; }
        public string? FormField { get; set; }
        public Dictionary<string, string> HeaderParams { get; set; } = new();
        public string? Url { get; set; }
    }

    /// <summary>A status that a call maps to its own error.</summary>
    public readonly record struct StatusOverride(long Status, ResponseError Error);
}

namespace Tolvan.Core.Interfaces
{
    using Tolvan.Core;

    /// <summary>One link of the request chain.</summary>
    public interface IRequest
    {
        Task<ResponseData> SendRequestAsync(RequestData requestData, bool isAnonymous, CancellationToken cancellationToken);
        Task<ResponseData> UploadFileAsync(UploadFileData uploadFileData, CancellationToken cancellationToken);
    }

    public interface ILogger
    {
        void Debug(string message);
        void Error(string message);
        void Warning(string message);
    }
}
