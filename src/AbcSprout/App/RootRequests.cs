using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.App;

/// <summary>
/// The two requests the consent flow raises from service callback threads (switch the advert front
/// on; update the "npa" preference), carried out by the root in its next fixed step so that only the
/// main thread touches the scene and the store. The value string is written before its flag (a
/// volatile write publishes it), and the flag is read before the string.
/// </summary>
internal sealed class RootRequests(Game game)
{
    private volatile bool m_showAdvert;
    private volatile bool m_updateNpaPrefs;
    private volatile string m_npaPrefsString = "";

    public bool ShowAdvertOnMainThread { get => m_showAdvert; set => m_showAdvert = value; }
    public bool UpdateNPAPrefs { get => m_updateNpaPrefs; set => m_updateNpaPrefs = value; }
    public string NPAPrefsString { set => m_npaPrefsString = value ?? ""; }

    public void CarryOut(IPreferenceStore? prefs)
    {
        if (m_showAdvert)
        {
            var front = game.m_AdvertMediationServerComp;
            if (front != null && !front.SceneObject.ActiveInHierarchy)
            {
                Util.Log(game, "[ ShowAdvertisingObjectUsingMainThread ]", null, Logging._LogType.General);
                front.SceneObject.SetActive(true);
                front.SceneObject.SendMessage("SetOpenAtStartAllowed", true);
            }
            m_showAdvert = false;
        }

        if (m_updateNpaPrefs)
        {
            var value = m_npaPrefsString;
            Util.Log(game, "[ UpdateNPAPrefs: " + value + " ]", null, Logging._LogType.General);
            if (prefs != null)
            {
                if (value is "D" or "d") prefs.DeleteKey(Game.NpaKey);
                else if (value is "0" or "1") prefs.SetString(Game.NpaKey, value);
                prefs.Save();
            }
            m_updateNpaPrefs = false;
        }
    }
}
