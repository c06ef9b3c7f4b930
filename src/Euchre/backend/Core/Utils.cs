using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tolvan.Core.Platform;

namespace Tolvan.Utils
{
    public class RetryException : Exception
    {
        public RetryException(string message) : base(message) { }
    }

    public static class Retry
    {
        /// <summary>
        /// Runs <paramref name="routine"/> until <paramref name="evaluateResult"/> accepts a result, pausing
        /// base^attempt seconds between attempts (at most <paramref name="maxPause"/> when given).
        /// </summary>
        public static async Task<T> ExponentialAsync<T>(Func<Task<T>> routine, Func<T, bool> evaluateResult,
            CancellationToken cancellationToken, int maxAttempts, double exponentialTimeInSeconds,
            TimeSpan? maxPause = null, Func<TimeSpan, CancellationToken, Task>? delay = null)
        {
            if (exponentialTimeInSeconds <= 1)
                throw new ArgumentException("Must be greater than 1", "exponentialTime");
            delay ??= Task.Delay;
            for (var attempt = 0; ; attempt++)
            {
                if (maxAttempts > 0 && attempt >= maxAttempts)
                    throw new RetryException("All attemps failed");
                cancellationToken.ThrowIfCancellationRequested();
                var result = await routine().ConfigureAwait(false);
                if (evaluateResult(result))
                    return result;
                var seconds = Math.Floor(Math.Pow(exponentialTimeInSeconds, attempt));
                var pause = TimeSpan.FromSeconds(Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds / 2));
                if (maxPause is { } cap && pause > cap)
                    pause = cap;
                await delay(pause, cancellationToken).ConfigureAwait(false);
            }
        }
    }

    public static class HashGenerator
    {
        public static string SHA1(string text) => Hex(System.Security.Cryptography.SHA1.HashData(Encoding.UTF8.GetBytes(text)));

        public static string SHA256(string text) => Hex(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text)));

        private static string Hex(byte[] bytes) => Convert.ToHexString(bytes).ToLower(CultureInfo.InvariantCulture);
    }

    public static class AdvertisingId
    {
        public static string Fetch(IDeviceInfo device) => HashGenerator.SHA1(device.DeviceUniqueIdentifier);
    }
}
