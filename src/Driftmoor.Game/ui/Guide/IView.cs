using Driftmoor.Engine;
using Vesk.UISystem;

/// <summary>
/// The base of every window's own logic. It sits beside the window's <see cref="UIView"/>, receives each opening's
/// arguments in <see cref="UpdateData"/> (after the window is shown and in front) and the close notice in
/// <see cref="OnClose"/> (after the window left its layer, before its object is destroyed).
/// </summary>
public class IView : IGetNoviceGuideObject
{
    private UIView? m_View;

    protected UIView? View => m_View;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_View = GetComponent<UIView>();
        if (m_View is null)
        {
            Log.Warning(string.Format("{0} can't find component<{1}>. {2}.UpdateData will not be used.", SceneObject.Name, typeof(UIView).FullName, SceneObject.Name));
            return;
        }
        m_View.OnUpdateData.AddListener(UpdateDataListener);
        m_View.OnClose.AddListener(OnClose);
    }

    public virtual void UpdateData(object[]? args)
    {
    }

    public virtual void Close() => m_View?.Close();

    public virtual void OnClose()
    {
    }

    private void UpdateDataListener(object[]? args) => UpdateData(args);
}
