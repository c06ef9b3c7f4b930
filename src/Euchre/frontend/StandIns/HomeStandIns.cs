using System.Numerics;
using Engine;
using Euchre.Art;
using Euchre.Core;

// Smallest form of what the partner-editor work builds, behind the name the home screen calls.
namespace Euchre.View
{
    /// <summary>The partner editor's news popup; it has nothing to show yet.</summary>
    public class PartnerNewsItemsPopup : PopupBehaviour
    {
    }
}
