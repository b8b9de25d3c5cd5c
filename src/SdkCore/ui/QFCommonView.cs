using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Base of the views of the common pages.</summary>
public abstract class QFCommonView : QFFamilyView<SceneCommonType>
{
    /// <summary>
    /// Destroys the page through the view manager when the manager opened it under its type; a copy made without
    /// a type of its own (a page no registry row names) is destroyed directly, so no other page of that type goes.
    /// </summary>
    protected void DestroyOwnPage()
    {
        if (SDKUIManager.Instance.GetCommonView(sceneType) == gameObject) Destroy();
        else EngineObject.Destroy(gameObject);
    }
}
