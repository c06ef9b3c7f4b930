using System.Collections;
using System.Globalization;
using Tolvan.Core.Enums;
using Tolvan.Core.Exceptions;

namespace Tolvan.Core.Attributes
{
    /// <summary>A rule on a property of a request model, checked before the request is sent.</summary>
    [AttributeUsage(AttributeTargets.Property, Inherited = true)]
    public abstract class ValidationAttribute : Attribute
    {
        public string? ErrorMessage { get; set; }

        public abstract void Validate(object? value, string name);

        protected string Format(RequestError code, string name) =>
            ErrorMessage is null
                ? code.ToDescription(name)
                : string.Format(CultureInfo.InvariantCulture, ErrorMessage, name);
    }

    /// <summary>Not null; an empty text passes.</summary>
    public sealed class RequiredAttribute : ValidationAttribute
    {
        public override void Validate(object? value, string name)
        {
            if (value is null)
                throw new ModelStateException(RequestError.RequiredFieldMissing, Format(RequestError.RequiredFieldMissing, name));
        }
    }

    /// <summary>A collection (or text) with at least one element.</summary>
    public sealed class AnyAttribute : ValidationAttribute
    {
        public override void Validate(object? value, string name)
        {
            var ok = value switch
            {
                string s => s.Length > 0,
                ICollection c => c.Count > 0,
                IEnumerable e => e.GetEnumerator().MoveNext(),
                _ => false,
            };
            if (!ok)
                throw new ModelStateException(RequestError.AnyRequired, Format(RequestError.AnyRequired, name));
        }
    }
}
