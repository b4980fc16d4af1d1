using System.Collections;
using AbcSprout.App;
using AbcSprout.Audio;
using AbcSprout.Graphics;
using AbcSprout.Engine;
using AbcSprout.Engine.Scenes;
using AbcSprout.Engine.Services;
using MessageData = AbcSprout.App.ComponentMessenger.MessageData;

namespace AbcSprout.Tests.Scenes;

/// <summary>
/// Checks a scene file the way a running app cannot: the loader's faults (unknown types and fields,
/// unparsable values, unresolved references), every message whose operation no component of its
/// target has, every message argument that its operation's grammar refuses (<see cref="ArgumentGrammar"/>),
/// and every button sound that names no clip of the scene's audio library: at run time these are
/// quiet, so this is what catches a typo.
/// </summary>
internal static class SceneValidator
{
    public static List<SceneError> Validate(IFileSystem files, string contentPath)
    {
        AppInfo.RegisterSceneTypes();
        var result = SceneLoader.Load(files, null, contentPath);
        var errors = new List<SceneError>(result.Errors);
        var check = new Checker(contentPath, errors, new SceneNames(files), FindLibrary(result.Roots));
        foreach (var root in result.Roots) check.Object(root);
        foreach (var template in result.Templates.Values) check.Object(template);
        return errors;
    }

    private static CAudioLibrary? FindLibrary(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<CAudioLibrary>(true);
            if (found != null) return found;
        }
        return null;
    }

    private sealed class Checker(string file, List<SceneError> errors, SceneNames names, CAudioLibrary? library)
    {
        public void Object(SceneObject obj)
        {
            foreach (var component in obj.Components)
            {
                foreach (var member in SceneMember.Of(component.GetType()))
                    Walk(member.GetValue(component), $"{obj.Path}:{component.GetType().Name}.{member.Name}", 0);
                if (component is CSprite sprite) ButtonSound(sprite, $"{obj.Path}:{nameof(CSprite)}.m_ButtonData.m_AudioSettings.m_Audio");
            }
            foreach (var child in obj.Children) Object(child);
        }

        // The click sound of a button is an effect of the scene's library, played as "name,0,1,volume".
        private void ButtonSound(CSprite sprite, string path)
        {
            var sound = sprite.m_ButtonData.m_AudioSettings.m_Audio;
            if (sound.Length == 0 || library == null) return;
            if (!names.AudioOf(library).Has(sound, speech: false))
                errors.Add(new SceneError(file, path, $"button sound '{sound}' names no clip or group of '{library.SceneObject.Path}'"));
        }

        private void Walk(object? value, string path, int depth)
        {
            if (value == null || depth > 8) return;
            switch (value)
            {
                case MessageData m:
                    Check(m, path);
                    return;
                case string or SceneObject or Component:
                    return;
                case IList list:
                    for (int i = 0; i < list.Count; i++) Walk(list[i], $"{path}[{i}]", depth + 1);
                    return;
            }
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || type.IsValueType || type.Namespace?.StartsWith("AbcSprout") != true) return;
            foreach (var member in SceneMember.Of(type)) Walk(member.GetValue(value), path + "." + member.Name, depth + 1);
        }

        private void Check(MessageData m, string path)
        {
            if (m.m_Script == null) return;
            var target = m.m_Script.SceneObject;
            foreach (var name in new[] { m.SelectedMethod, m.m_Method }.Distinct())
            {
                if (string.IsNullOrEmpty(name)) continue;
                if (!target.HasOperation(name))
                {
                    errors.Add(new SceneError(file, path, $"message calls '{name}', which no component of '{target.Path}' has"));
                    continue;
                }
                // A message without text of its own passes an object (or its widget's value): nothing to read here.
                if (m.m_Arguments.Length == 0) continue;
                var reason = ArgumentGrammar.Check(target, name, m.m_Arguments, names);
                if (reason != null) errors.Add(new SceneError(file, path, "message " + reason));
            }
        }
    }
}
