using System.Reflection;
using AbcSprout.Engine;
using AbcSprout.Engine.Scenes;
using AbcSprout.Graphics;

namespace AbcSprout.App;

/// <summary>Holds the message record that wires components together by data.</summary>
public sealed class ComponentMessenger : Component
{
    public enum _ObjectFunction { None = 0, Enable = 1, Disable = 2, Delete = 3, Variable = 4, PreRun = 5, OnCreate = 6 }

    public enum _MessageType { Multiple = 0, Single = 1 }

    /// <summary>
    /// One message: switch an object on or off, delete it, or call an operation by name on the target
    /// component's object with one argument. Also serves as a rule (the called operation answers
    /// through <see cref="Game.PassedRules"/>).
    /// </summary>
    public sealed class MessageData : ISceneLoaded
    {
        public bool m_Expanded = true;
        public bool m_Enabled = true;
        public SceneObject? m_Object;
        public Component? m_Script;
        public _MessageType m_MessageType = _MessageType.Multiple;
        public string m_Method = "";
        public string m_Arguments = "";
        public _ObjectFunction m_Type = _ObjectFunction.None;
        public int m_SelectedComponentId;
        public int m_SelectedID;
        public List<string> m_Components = new();
        public List<Component> m_ActualComponents = new();
        public List<string> m_Methods = new();
        public List<string> m_MethodNames = new();
        public List<string> m_MethodArgumets = new();
        public List<string> m_MethodHelp = new();
        public List<string> m_InputVariables = new();
        public List<string> m_OutputVariables = new();
        public int m_PrevSelectedID = -1;
        public int m_InputVariableSelectedID;
        public int m_OutputVariableSelectedID;
        public bool m_Error;
        public string m_Component = "";
        public string m_Variable = "";
        public SceneObject? m_SendingObject;
        public List<string> m_DefaultArguments = new();
        [NonSerialized] public FieldInfo? m_InputVariableField;
        [NonSerialized] public FieldInfo? m_OutputVariableField;
        [NonSerialized] public object? m_InputObject;

        public SceneObject? Object => m_Object;
        public List<string> Methods => m_Methods;

        /// <summary>Scene files may name the operation once, in m_Method; it is then also the entry
        /// that <see cref="Send"/> dispatches.</summary>
        public void OnSceneLoaded()
        {
            if (m_Methods.Count == 0 && m_Method.Length > 0) { m_Methods.Add(m_Method); m_SelectedID = 0; }
            else if (m_Method.Length == 0 && m_SelectedID >= 0 && m_SelectedID < m_Methods.Count) m_Method = m_Methods[m_SelectedID];
        }

        /// <summary>The operation <see cref="Send"/> dispatches, or null when the selection is out of range.</summary>
        public string? SelectedMethod => m_SelectedID >= 0 && m_SelectedID < m_Methods.Count ? m_Methods[m_SelectedID] : null;

        /// <summary>Performs the message once, see the steps below.</summary>
        public void Send(Component? sender, SceneObject? target)
        {
            if (!m_Enabled) return;
            if (m_Type == _ObjectFunction.Enable && target != null) target.SetActive(true);
            if (m_Type == _ObjectFunction.Delete)
            {
                target?.Destroy();
                return;
            }
            if (m_Script != null && !m_Script.IsDestroyed)
            {
                switch (m_Type)
                {
                    case _ObjectFunction.Variable:
                        if (m_InputVariableField != null && m_OutputVariableField != null && sender != null)
                        {
                            m_InputObject = m_InputVariableField.GetValue(sender);
                            m_OutputVariableField.SetValue(m_Script, m_InputObject);
                        }
                        break;
                    case _ObjectFunction.PreRun:
                        if (m_Object != null) target?.GetComponent<CBaseComponent>()?.PreRun();
                        Dispatch(sender);
                        break;
                    default:
                        Dispatch(sender);
                        break;
                }
            }
            if (m_Type == _ObjectFunction.Disable && target != null) target.SetActive(false);
            if (m_MessageType == _MessageType.Single) m_Enabled = false;
        }

        private void Dispatch(Component? sender)
        {
            var method = SelectedMethod;
            if (method == null) return;
            var receiver = m_Script!.SceneObject;
            if (sender != null) receiver.SendMessage(method, sender.SceneObject);
            else if (m_Arguments.Length > 0) receiver.SendMessage(method, m_Arguments);
            else receiver.SendMessage(method, m_Object);
        }

        /// <summary>Dispatches m_Method with the given text, switching m_Object as the type says;
        /// single-shot is not applied.</summary>
        public void SendWithArguments(string text)
        {
            if (!m_Enabled) return;
            if (m_Type == _ObjectFunction.Enable) m_Object?.SetActive(true);
            if (m_Script != null && !m_Script.IsDestroyed && m_Method.Length > 0) m_Script.SceneObject.SendMessage(m_Method, text);
            if (m_Type == _ObjectFunction.Disable) m_Object?.SetActive(false);
        }
    }
}
