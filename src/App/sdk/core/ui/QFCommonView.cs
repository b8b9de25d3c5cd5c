namespace KZ.ZUZED;

/// <summary>Base of the views of the common pages.</summary>
public abstract class QFCommonView : QFFamilyView<SceneCommonType>;
