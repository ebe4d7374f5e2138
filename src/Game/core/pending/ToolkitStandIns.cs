// Temporary: the slice of the toolkit (buttons, feedback players, locale table, the manager link) the game flow
// calls, with the names it is being built under, so the game flow builds and runs its tests before it lands.
// Removed on that merge.
#pragma warning disable IDE1006
using System.Numerics;
using System.Text.Json;
using VortexRun.Engine;
using VortexRun.Engine.Input;

namespace VortexRun.Game.Toolkit
{
    public interface IFeedbackPlayer
    {
        void Play();
    }

    public static class OptionalReference
    {
        /// <summary>
        /// Through an interface or object reference the Exists() check used for behaviours is not
        /// applied by itself, so the type is tested first; other objects only need to be non-null.
        /// </summary>
        public static bool IsPresent(object? reference) => reference is Behaviour b ? b.Exists() : reference is not null;
    }

    public interface IInterfaceHitTest
    {
        SceneObject? ObjectAt(Vector2 screenPosition);
    }

    public interface IGameManagerLink
    {
        bool IsPlaying { get; }
        GameEvent StateChanged { get; }
        Locale.LocaleManager? Locale { get; }
        IFeedbackPlayer? ButtonClickFeedback { get; }
    }

    public class SimpleButton : Behaviour
    {
        public GameEvent onMouseDown = new();
        public bool selectable;
        public bool isSelected;

        /// <summary>
        /// The selection flips before the event is raised, so listeners already see the new state.
        /// A button that is not selectable keeps its state but still raises the event.
        /// </summary>
        public virtual void OnTouch(bool nofeedback)
        {
            if (selectable) isSelected = !isSelected;
            onMouseDown.Raise();
        }
    }

    public static class ButtonTouchDispatch
    {
        public static SceneObject? Dispatch(InputState input, IInterfaceHitTest hitTest)
        {
            if (input.TouchCount < 1) return null;
            var touch = input.GetTouch(0);
            // Only the frame in which the first touch begins counts, so holding or dragging a
            // finger does not press the button again.
            if (touch.Phase != TouchPhase.Began) return null;
            var hit = hitTest.ObjectAt(touch.Position);
            if (!hit.Exists()) return null;
            hit.GetBehaviour<SimpleButton>()?.OnTouch(false);
            // The object hit is returned even when it carries no button, so null means that no
            // touch began or nothing was under it.
            return hit;
        }
    }
}

namespace VortexRun.Game.Locale
{
    public sealed class LocaleManager
    {
        public bool inited;
        public string langCode = "EN";
        public Dictionary<string, Dictionary<string, string>>? library;

        public void init(string? jsonString)
        {
            if (inited) return;
            // Set before parsing, so empty input or a parse failure also uses up the single
            // attempt, and later calls do nothing.
            inited = true;
            if (string.IsNullOrEmpty(jsonString)) return;
            library = new();
            using var doc = JsonDocument.Parse(jsonString);
            foreach (var id in doc.RootElement.EnumerateObject())
            {
                var texts = new Dictionary<string, string>();
                // A repeated language code keeps its last text, and a JSON null becomes an empty
                // string.
                foreach (var t in id.Value.EnumerateObject()) texts[t.Name] = t.Value.GetString() ?? "";
                library[id.Name] = texts;
            }
        }

        public string getText(string id, bool toUpper)
        {
            // A missing library, id or language gives an empty string rather than an exception.
            // For {"level":{"EN":"Level"}}, asking for "level" in upper case returns "LEVEL".
            string text = library is not null && library.TryGetValue(id, out var e) && e.TryGetValue(langCode, out var t) ? t : "";
            return toUpper ? text.ToUpperInvariant() : text;
        }
    }
}
